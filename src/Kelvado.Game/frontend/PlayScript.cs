using System.Globalization;
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The 3D level map: a click (or tap) on a level object — a collider tagged "Level1" whose object name is its level
/// number — launches that level 2 s later. A press that turned into a drag (the map's camera orbits with drags)
/// and a click on the interface over the map launch nothing.
/// </summary>
public sealed class PlayScript : MonoBehaviour
{
    /// <summary>The map component that had its first frame last.</summary>
    public static PlayScript? ins;

    /// <summary>The tag of the map's level objects.</summary>
    public const string LevelTag = "Level1";

    private const float LoadSeconds = 2f;

    // Pointer travel (pixels) between press and release above which the press was a drag, not a click.
    private const float ClickSlop = 10f;

    private Vector2 _pressPosition;
    private bool _pressed;

    protected override void Start()
    {
        ins = this;
        Physics.gravity = new Vector3(0f, -10f, 0f);
    }

    protected override void Update()
    {
        var pointer = PointerPosition(out var down, out var up);
        if (down)
        {
            _pressPosition = pointer;
            _pressed = true;
        }
        if (!up)
            return;
        var wasClick = _pressed && Vector2.Distance(pointer, _pressPosition) <= ClickSlop;
        _pressed = false;
        if (!wasClick || EventSystem.current?.IsPointerOverGameObject() == true)
            return;
        var camera = Camera.main;
        if (camera is null)
            return;
        var ray = camera.ScreenPointToRay(pointer);
        if (Physics.PickRaycast(ray, out var hit) && hit.collider.gameObject.CompareTag(LevelTag))
            Pick(hit.collider.gameObject.name);
    }

    /// <summary>The level object named <paramref name="name"/> was clicked; a name that is not a whole number is ignored.</summary>
    public void Pick(string name)
    {
        if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"PlayScript: the level object '{name}' is not named by a level number");
            return;
        }
        MainMenu.CurrentLevel = level;
        NewLevelSeecltion();
    }

    /// <summary>Launches <see cref="MainMenu.CurrentLevel"/> from the map: the loading overlay, then the gameplay scene 2 s later.</summary>
    public void NewLevelSeecltion()
    {
        try
        {
            var menu = MainMenu.Instance;
            menu?.LoadingPanel?.SetActive(true);
            menu?.LevelSelectionPanel?.SetActive(false);
            GameManager.star = 3;
            menu?.buttonsounds?.Play();
            Invoke(nameof(Load), LoadSeconds);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PlayScript: launch");
        }
    }

    /// <summary>Stops the menu music and loads the scene after the menu.</summary>
    public void Load()
    {
        MainMenu.Instance?.mainmenumusic?.Stop();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
    }

    /// <summary>The first touch, else the mouse; with the frame's press and release of the primary button.</summary>
    private static Vector2 PointerPosition(out bool down, out bool up)
    {
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            down = touch.phase == TouchPhase.Began;
            up = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            return touch.position;
        }
        down = Input.GetMouseButtonDown(0);
        up = Input.GetMouseButtonUp(0);
        var p = Input.mousePosition;
        return new Vector2(p.X, p.Y);
    }
}
