using System.Numerics;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.UI;

/// <summary>A headless runtime with scripted pointer input: mouse, touches and controls by name.</summary>
internal sealed class UiHarness : IDisposable
{
    private readonly List<Touch> _touches = new();
    private readonly List<(string Name, bool Down)> _controls = new();

    public UiHarness(int width = 1920, int height = 1080)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(Backend);
        Runtime.InputHook = state =>
        {
            state.MousePosition = Mouse;
            state.SetMouseButton(0, MouseDown);
            foreach (var t in _touches)
                state.AddTouch(t);
            foreach (var (name, down) in _controls)
                state.AddControl(name, down);
            _controls.Clear();
            foreach (var key in Held)
                state.SetKey(key);
        };
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public Vector2 Mouse { get; set; } = new(-100, -100);

    public bool MouseDown { get; set; }

    /// <summary>Keys and gamepad buttons held in the next frames.</summary>
    public HashSet<KeyCode> Held { get; } = new();

    public EventSystem Events => Runtime.GetSystem<EventSystem>();

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Runtime.RunFrame(1f / 60f);
    }

    /// <summary>Moves the mouse to <paramref name="at"/>, presses for <paramref name="holdFrames"/> frames, releases at <paramref name="releaseAt"/> (or where it was pressed).</summary>
    public void Click(Vector2 at, int holdFrames = 1, Vector2? releaseAt = null)
    {
        Mouse = at;
        Frames();
        MouseDown = true;
        Frames(holdFrames);
        Mouse = releaseAt ?? at;
        MouseDown = false;
        Frames();
    }

    /// <summary>Holds <paramref name="keys"/> together for one frame, then lets them go for one.</summary>
    public void Tap(params KeyCode[] keys)
    {
        foreach (var k in keys)
            Held.Add(k);
        Frames();
        foreach (var k in keys)
            Held.Remove(k);
        Frames();
    }

    public void SetTouch(int fingerId, Vector2 position)
    {
        _touches.RemoveAll(t => t.fingerId == fingerId);
        _touches.Add(new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Moved });
    }

    public void LiftTouch(int fingerId) => _touches.RemoveAll(t => t.fingerId == fingerId);

    public void Control(string name, bool down) => _controls.Add((name, down));

    /// <summary>Builds objects inside one construction scope, as scene builders do.</summary>
    public T Build<T>(Func<T> build)
    {
        using (Runtime.BeginConstruction())
            return build();
    }

    public void Dispose() => Runtime.Dispose();
}
