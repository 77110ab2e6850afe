using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Routes the pointer to the interface, once per frame right after input is polled (before any Start or Update).
/// It lays out every active canvas, finds the topmost active graphic with <see cref="Graphic.raycastTarget"/>
/// under each pointer (canvases by sorting order, then hierarchy order: the last drawn is hit first) and delivers
/// enter, exit, down, up, click and drag events to the handlers on the hit object or its nearest ancestor that has
/// them (see <see cref="IPointerDownHandler"/> and the other interfaces). A graphic that is not a raycast target
/// lets the pointer through; anything that is one blocks what is under it, whether or not it handles the event.
/// The mouse is pointer −1; each touch is its own pointer, so several controls can be held at once (while touches
/// are present the mouse is ignored). Controls pressed or released by name (<see cref="Input.controlEvents"/>, from
/// replays and tests) are delivered to the active object of that name as a press and a release there. The keyboard
/// and the gamepad move a visible focus among the selectables of the active <see cref="NavigationGroup"/> and press them.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    private const int MousePointerId = -1;
    private const int FirstControlPointerId = -100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<int> _canvasOfGraphic = new();
    private readonly PointerEventData _mouse = new() { pointerId = MousePointerId };
    private readonly List<PointerEventData> _touches = new();
    private readonly List<PointerEventData> _pool = new();
    private readonly Dictionary<string, PointerEventData> _controls = new(StringComparer.Ordinal);
    private readonly List<GameObject> _chainA = new();
    private readonly List<GameObject> _chainB = new();
    private int _registrations;
    private int _nextControlId = FirstControlPointerId;
    private bool _mousePressed;

    /// <summary>The event system of the current runtime (created on first use).</summary>
    public static EventSystem? current => Runtime.Current?.GetSystem<EventSystem>();

    /// <summary>How far (screen pixels) a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The selectable pressed last (or set by code); null when none.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Runs before the other systems' early update.</summary>
    public override int Order => -1000;

    /// <summary>The enabled canvases in draw order (ascending sorting order, ties in the order they were enabled), as sorted this frame.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    public void SetSelectedGameObject(GameObject? selected) => currentSelectedGameObject = selected;

    /// <summary>True when the mouse, or any touch, is over a raycast target (as of this frame's pass).</summary>
    public bool IsPointerOverGameObject()
    {
        if (_mouse.pointerCurrentRaycast.isValid)
            return true;
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].pointerCurrentRaycast.isValid)
                return true;
        }
        return false;
    }

    /// <summary>True when the pointer with <paramref name="pointerId"/> (−1 the mouse, else a finger id) is over a raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == MousePointerId)
            return _mouse.pointerCurrentRaycast.isValid;
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].pointerId == pointerId)
                return _touches[i].pointerCurrentRaycast.isValid;
        }
        return false;
    }

    /// <summary>Every raycast target under <paramref name="screenPosition"/> (pixels, y up), topmost first, as laid out this frame.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (IsTarget(g) && g.Raycast(screenPosition))
            {
                results.Add(new RaycastResult
                {
                    gameObject = g.gameObject,
                    graphic = g,
                    screenPosition = screenPosition,
                    sortingOrder = _canvases[_canvasOfGraphic[i]].sortingOrder,
                    index = results.Count,
                });
            }
        }
    }

    public override void EarlyUpdate()
    {
        var rt = Runtime.Current;
        if (rt is null)
            return;
        Layout();
        var input = rt.InputState;
        ProcessControls(input);
        ProcessTouches(input);
        if (input.Touches.Count == 0 || _mousePressed)
            ProcessMouse(input);
        ProcessNavigation(input);
    }

    public override void SceneUnloading(Scene scene)
    {
        _ = scene;
        _controls.Clear();
        currentSelectedGameObject = null;
        _activeGroup = null;
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas._registration = _registrations++;
        _canvases.Add(canvas);
    }

    internal void UnregisterCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Sorts the canvases and lays out the graphics of the root ones, in draw order.</summary>
    internal void Layout()
    {
        SortCanvases();
        _graphics.Clear();
        _canvasOfGraphic.Clear();
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsAlive || !canvas.isRootCanvas)
                continue;
            var before = _graphics.Count;
            canvas.CollectGraphics(_graphics);
            for (var i = before; i < _graphics.Count; i++)
                _canvasOfGraphic.Add(c);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._registration.CompareTo(b._registration);

    private static bool IsTarget(Graphic g) => g.raycastTarget && g.IsAlive && g.isActiveAndEnabled;

    /// <summary>The topmost raycast target under the point, or null.</summary>
    private GameObject? Raycast(Vector2 p, out RaycastResult hit)
    {
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (IsTarget(g) && g.Raycast(p))
            {
                hit = new RaycastResult
                {
                    gameObject = g.gameObject,
                    graphic = g,
                    screenPosition = p,
                    sortingOrder = _canvases[_canvasOfGraphic[i]].sortingOrder,
                };
                return g.gameObject;
            }
        }
        hit = new RaycastResult { screenPosition = p };
        return null;
    }

    private void ProcessMouse(InputState input)
    {
        ProcessPointer(_mouse, input.MousePosition, input.GetKeyDown(KeyCode.Mouse0), input.GetKeyUp(KeyCode.Mouse0), hover: true);
        _mousePressed = input.GetKey(KeyCode.Mouse0);
    }

    private void ProcessTouches(InputState input)
    {
        var touches = input.Touches;
        for (var i = 0; i < _touches.Count; i++)
            _touches[i].seen = false;
        for (var t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            var data = FindTouch(touch.fingerId);
            var isNew = data is null;
            if (data is null)
            {
                data = Rent(touch.fingerId);
                data.position = touch.position;
                _touches.Add(data);
            }
            data.seen = true;
            var ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(data, touch.position, isNew, ended, hover: false);
        }
        // A finger that is no longer reported was lifted where it was last seen.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var data = _touches[i];
            var seen = data.seen;
            var endedThisFrame = false;
            for (var t = 0; t < touches.Count; t++)
            {
                if (touches[t].fingerId == data.pointerId && (touches[t].phase is TouchPhase.Ended or TouchPhase.Canceled))
                    endedThisFrame = true;
            }
            if (!seen)
                ProcessPointer(data, data.position, false, true, hover: false);
            if (!seen || endedThisFrame)
            {
                _touches.RemoveAt(i);
                Return(data);
            }
        }
    }

    private PointerEventData? FindTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].pointerId == fingerId)
                return _touches[i];
        }
        return null;
    }

    private PointerEventData Rent(int id)
    {
        PointerEventData data;
        if (_pool.Count > 0)
        {
            data = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            data = new PointerEventData();
        }
        data.pointerId = id;
        data.pointerPress = data.rawPointerPress = data.pointerDrag = data.pointerEnter = null;
        data.pointerCurrentRaycast = default;
        data.pointerPressRaycast = default;
        data.dragging = false;
        data.eligibleForClick = false;
        data.delta = Vector2.Zero;
        data.Reset();
        return data;
    }

    private void Return(PointerEventData data)
    {
        data.pointerPress = data.rawPointerPress = data.pointerDrag = data.pointerEnter = null;
        data.pointerCurrentRaycast = default;
        _pool.Add(data);
    }

    /// <summary>One pointer for one frame: hover, press, drag and release.</summary>
    private void ProcessPointer(PointerEventData data, Vector2 position, bool pressed, bool released, bool hover)
    {
        data.delta = pressed ? Vector2.Zero : position - data.position;
        data.position = position;
        var hit = Raycast(position, out var result);
        data.pointerCurrentRaycast = result;

        if (hover || pressed || data.pointerPress is not null || data.rawPointerPress is not null)
            UpdateEnterExit(data, released && !hover ? null : hit);

        if (pressed)
            Press(data, hit, result);
        else if (data.rawPointerPress is not null && !released)
            Drag(data);

        if (released && data.rawPointerPress is not null)
            Release(data, hit);
        if (released && !hover)
            UpdateEnterExit(data, null);
    }

    private void Press(PointerEventData data, GameObject? hit, RaycastResult result)
    {
        data.pressPosition = data.position;
        data.pointerPressRaycast = result;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.button = PointerEventData.InputButton.Left;
        data.rawPointerPress = hit;
        // A press on empty screen is still tracked (rawPointerPress stays null) so it is never delivered.
        if (hit is null)
        {
            data.pointerPress = null;
            data.pointerDrag = null;
            return;
        }
        var target = Find(hit, Ev.Down);
        if (target is not null)
            Send(target, Ev.Down, data);
        else
            target = Find(hit, Ev.Click);
        data.pointerPress = target;
        if (target is not null && target.GetComponent<Selectable>() is not null)
            currentSelectedGameObject = target;
        data.pointerDrag = Find(hit, Ev.Drag);
        if (data.pointerDrag is not null)
            Send(data.pointerDrag, Ev.InitDrag, data);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null)
            return;
        if (!data.dragging)
        {
            var moved = (data.position - data.pressPosition).Length();
            if (data.useDragThreshold && moved < pixelDragThreshold)
                return;
            data.dragging = true;
            Send(data.pointerDrag, Ev.BeginDrag, data);
            // A drag of something else (a scrolling panel under a button) takes the press from the button.
            if (data.pointerPress is not null && data.pointerPress != data.pointerDrag)
            {
                Send(data.pointerPress, Ev.Up, data);
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.pointerDrag is not null && data.delta != Vector2.Zero)
            Send(data.pointerDrag, Ev.Drag, data);
    }

    private static void Release(PointerEventData data, GameObject? hit)
    {
        var press = data.pointerPress;
        if (press is not null)
            Send(press, Ev.Up, data);
        var clickTarget = hit is null ? null : Find(hit, Ev.Click);
        if (press is not null && press == clickTarget && data.eligibleForClick)
        {
            var now = Time.unscaledTime;
            data.clickCount = now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
            data.clickTime = now;
            Send(press, Ev.Click, data);
        }
        if (data.pointerDrag is not null && data.dragging)
            Send(data.pointerDrag, Ev.EndDrag, data);
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    /// <summary>Sends exit to the old object's ancestors and enter to the new one's, below their common ancestor.</summary>
    private void UpdateEnterExit(PointerEventData data, GameObject? now)
    {
        var old = data.pointerEnter;
        if (old == now)
            return;
        Chain(old, _chainA);
        Chain(now, _chainB);
        data.pointerEnter = now;
        for (var i = 0; i < _chainA.Count; i++)
        {
            if (!_chainB.Contains(_chainA[i]))
                Send(_chainA[i], Ev.Exit, data);
        }
        for (var i = 0; i < _chainB.Count; i++)
        {
            if (!_chainA.Contains(_chainB[i]))
                Send(_chainB[i], Ev.Enter, data);
        }
    }

    private static void Chain(GameObject? go, List<GameObject> chain)
    {
        chain.Clear();
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.IsAlive)
                chain.Add(t.gameObject);
        }
    }

    private void ProcessControls(InputState input)
    {
        var controls = input.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var (name, down) = controls[i];
            if (down)
                ControlDown(name);
            else
                ControlUp(name);
        }
    }

    private void ControlDown(string name)
    {
        var go = FindControl(name);
        if (go is null)
        {
            Log.Warning($"on-screen control '{name}' pressed, but no active control has that name");
            return;
        }
        if (_controls.Remove(name, out var previous))
            ControlRelease(previous);
        var data = Rent(_nextControlId--);
        if (_nextControlId < FirstControlPointerId - 100000)
            _nextControlId = FirstControlPointerId;
        var rect = RectTransform.Of(go).GetScreenRect();
        data.position = rect.center;
        var result = new RaycastResult { gameObject = go, graphic = go.GetComponent<Graphic>(), screenPosition = rect.center };
        data.pointerCurrentRaycast = result;
        UpdateEnterExit(data, go);
        Press(data, go, result);
        _controls[name] = data;
    }

    private void ControlUp(string name)
    {
        if (!_controls.Remove(name, out var data))
        {
            Log.Warning($"on-screen control '{name}' released without being pressed");
            return;
        }
        ControlRelease(data);
    }

    private void ControlRelease(PointerEventData data)
    {
        var target = data.rawPointerPress;
        Release(data, target is not null && target.activeInHierarchy ? target : null);
        UpdateEnterExit(data, null);
        Return(data);
    }

    /// <summary>The topmost active object named <paramref name="name"/> that handles presses or clicks.</summary>
    private GameObject? FindControl(string name)
    {
        GameObject? found = null;
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.IsAlive && canvas.isActiveAndEnabled && canvas.isRootCanvas)
                FindControlIn(canvas.transform, name, ref found);
        }
        return found;
    }

    private static void FindControlIn(Transform t, string name, ref GameObject? found)
    {
        var go = t.gameObject;
        if (!go.activeSelf || !go.IsAlive)
            return;
        if (go.name == name && (HasHandler(go, Ev.Down) || HasHandler(go, Ev.Click)))
            found = go;
        for (var i = 0; i < t.childCount; i++)
            FindControlIn(t.GetChild(i), name, ref found);
    }

    private enum Ev
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
        InitDrag,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private static GameObject? Find(GameObject start, Ev ev)
    {
        for (var t = start.transform; t is not null; t = t.parent)
        {
            if (HasHandler(t.gameObject, ev))
                return t.gameObject;
        }
        return null;
    }

    private static bool HasHandler(GameObject go, Ev ev)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsAlive && (c is not Behaviour b || b.isActiveAndEnabled) && Handles(c, ev))
                return true;
        }
        return false;
    }

    private static bool Handles(Component c, Ev ev) => ev switch
    {
        Ev.Enter => c is IPointerEnterHandler,
        Ev.Exit => c is IPointerExitHandler,
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.InitDrag => c is IInitializePotentialDragHandler,
        Ev.BeginDrag => c is IBeginDragHandler,
        Ev.Drag => c is IDragHandler,
        Ev.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    /// <summary>Calls every enabled handler of <paramref name="ev"/> on <paramref name="go"/>; an exception is logged and the others still run.</summary>
    private static void Send(GameObject go, Ev ev, PointerEventData data)
    {
        if (!go.IsAlive || !go.activeInHierarchy)
            return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || (c is Behaviour b && !b.isActiveAndEnabled))
                continue;
            try
            {
                switch (ev)
                {
                    case Ev.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(data); break;
                    case Ev.Exit when c is IPointerExitHandler h: h.OnPointerExit(data); break;
                    case Ev.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case Ev.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case Ev.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                    case Ev.InitDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(data); break;
                    case Ev.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(data); break;
                    case Ev.Drag when c is IDragHandler h: h.OnDrag(data); break;
                    case Ev.EndDrag when c is IEndDragHandler h: h.OnEndDrag(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name} pointer {ev} on '{go.name}'");
            }
        }
    }
}
