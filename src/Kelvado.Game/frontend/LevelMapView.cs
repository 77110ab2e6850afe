using System.Globalization;
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The interface over the 3D level map: while it shows, the map's world (its level objects, camera and light)
/// shows too; each level object carries a number label placed over it on screen; one level is selected (the
/// keyboard and gamepad path: previous, next, ride), marked by a ring on the map.
/// </summary>
public sealed class LevelMapView : MonoBehaviour
{
    /// <summary>The map's world; shown and hidden with this view.</summary>
    public GameObject? mapRoot;

    /// <summary>Direction the sunlight travels while the map shows: up, onto the map's face that the camera sees.</summary>
    public Vector3 mapSunDirection = new(0.25f, 1f, 0.35f);

    private Vector3 _menuSunDirection;

    /// <summary>The camera that looks at the map.</summary>
    public Camera? mapCamera;

    /// <summary>The level objects, entry L − 1 for level L.</summary>
    public Transform?[] levelMarkers = [];

    /// <summary>The number labels, entry L − 1 for level L, anchored over their level object each frame.</summary>
    public RectTransform?[] labels = [];

    /// <summary>The ring that marks the selected level on the map.</summary>
    public Transform? selectionRing;

    /// <summary>"Level 3", and its star record in three star images, for the selected level.</summary>
    public Text? selectedLabel;
    public Image?[] selectedStars = [];

    /// <summary>"Watch" of the bar: shown while the selected level is open and has a best run kept.</summary>
    public GameObject? watchButton;

    /// <summary>The selected level, counted from 1.</summary>
    public int selected = 1;

    // The selection ring sits just behind the level object (away from the camera), framing it.
    private static readonly Vector3 RingOffset = new(0f, 0.1f, 0f);

    protected override void OnEnable()
    {
        _menuSunDirection = RenderSettings.sunDirection;
        RenderSettings.sunDirection = mapSunDirection;
        mapRoot?.SetActive(true);
        Select(Math.Clamp(selected, 1, Math.Max(levelMarkers.Length, 1)));
    }

    protected override void OnDisable()
    {
        mapRoot?.SetActive(false);
        if (_menuSunDirection != Vector3.Zero)
            RenderSettings.sunDirection = _menuSunDirection;
    }

    protected override void LateUpdate()
    {
        var camera = mapCamera;
        if (camera is null || !camera.isActiveAndEnabled)
            return;
        for (var i = 0; i < labels.Length && i < levelMarkers.Length; i++)
        {
            var label = labels[i];
            var marker = levelMarkers[i];
            if (label is null || marker is null)
                continue;
            var v = camera.WorldToViewportPoint(marker.position);
            var onScreen = v.Z > 0f && v.X is > -0.1f and < 1.1f && v.Y is > -0.1f and < 1.1f;
            if (label.gameObject.activeSelf != onScreen)
                label.gameObject.SetActive(onScreen);
            if (!onScreen)
                continue;
            var at = new Vector2(v.X, v.Y);
            label.anchorMin = at;
            label.anchorMax = at;
            label.pivot = new Vector2(0.5f, 0.5f);
            label.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Selects the level <paramref name="level"/> (what mode 4 opens on: the newest playable level).</summary>
    public void FrameLevel(int level) => Select(level);

    /// <summary>The next playable level.</summary>
    public void SelectNext()
    {
        if (selected < NewestPlayable())
            Select(selected + 1);
    }

    /// <summary>The previous level.</summary>
    public void SelectPrevious()
    {
        if (selected > 1)
            Select(selected - 1);
    }

    /// <summary>Rides the selected level from the map, as a click on its level object does.</summary>
    public void RideSelected()
    {
        var map = mapRoot is null ? null : mapRoot.GetComponentInChildren<PlayScript>(includeInactive: true);
        if (map is null || selected > NewestPlayable())
            return;
        MainMenu.CurrentLevel = selected;
        map.NewLevelSeecltion();
    }

    private void Select(int level)
    {
        if (levelMarkers.Length == 0)
            return;
        selected = Math.Clamp(level, 1, levelMarkers.Length);
        var marker = levelMarkers[selected - 1];
        if (selectionRing is not null && marker is not null)
            selectionRing.position = marker.position + RingOffset;
        if (selectedLabel is not null)
            selectedLabel.text = "Level " + selected.ToString(CultureInfo.InvariantCulture);
        watchButton?.SetActive(selected <= NewestPlayable() && WatchRun.Available(selected));
        var record = Prefs.GetStars(selected);
        for (var i = 0; i < selectedStars.Length; i++)
        {
            if (selectedStars[i] is { } star)
                star.color = i < record ? UiTheme.gold : UiTheme.track;
        }
    }

    private int NewestPlayable() => Math.Clamp(Prefs.Levels + 1, 1, Math.Max(levelMarkers.Length, 1));
}
