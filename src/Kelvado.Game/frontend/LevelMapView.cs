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

    /// <summary>
    /// The map's lock covers, entry L − 2 for level L (level 1 has none): while a level's cover shows, its label shows
    /// its padlock picture (entry L − 1 of <see cref="lockIcons"/>) in place of the number, which would hide the padlock.
    /// </summary>
    public GameObject?[] levelLocks = [];

    /// <summary>The number text of each label, entry L − 1 for level L.</summary>
    public Text?[] numbers = [];
    public GameObject?[] lockIcons = [];

    /// <summary>The ring that marks the selected level on the map.</summary>
    public Transform? selectionRing;

    /// <summary>"Level 3", and its star record in three star images, for the selected level.</summary>
    public Text? selectedLabel;
    public Image?[] selectedStars = [];

    /// <summary>"Watch" of the bar: shown while the selected level is open and has a best run kept.</summary>
    public GameObject? watchButton;

    /// <summary>The selected level, counted from 1.</summary>
    public int selected = 1;

    /// <summary>The hint line over the bar at the bottom: the map is framed in the window above it.</summary>
    public RectTransform? hint;

    /// <summary>The hint's height in the canvas's reference pixels (the screen's scale is read from it).</summary>
    public float hintReferenceHeight = 50f;

    /// <summary>How far from the map's middle the level objects reach (their outer edges), in world units.</summary>
    public float markerReach = 13f;

    /// <summary>Room kept clear above the hint and below the window's top edge (back button, banner), in reference pixels.</summary>
    public float bottomMargin = 24f;
    public float topMargin = 120f;

    /// <summary>
    /// The map's scale, in reference pixels per world unit, at which the number labels have their built size; on a
    /// map drawn smaller they shrink with it (never below half), so each stays over its level object.
    /// </summary>
    public float labelPixelsPerMetre = 32f;

    private float _labelScale = 1f;

    // The selection ring sits just behind the level object (away from the camera, which looks up at the island from
    // below), framing it: its lower face between the level object's and the island's underside, so it shows.
    private static readonly Vector3 RingOffset = new(0f, -0.15f, 0f);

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
        FrameMap(camera);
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
            if (label.transform.localScale.X != _labelScale)
                label.transform.localScale = new Vector3(_labelScale, _labelScale, 1f);
            ShowLock(i);
        }
    }

    /// <summary>Label <paramref name="index"/> shows its level's number while the level is open, its padlock while it is locked.</summary>
    private void ShowLock(int index)
    {
        var cover = index >= 1 && index - 1 < levelLocks.Length ? levelLocks[index - 1] : null;
        var locked = cover is { IsAlive: true } && cover.activeSelf;
        if (index < numbers.Length && numbers[index] is { } number && number.enabled == locked)
            number.enabled = !locked;
        if (index < lockIcons.Length && lockIcons[index] is { IsAlive: true } icon && icon.activeSelf != locked)
            icon.SetActive(locked);
    }

    /// <summary>
    /// Sets the map camera's distance and sideways shift so that the circle the level objects fill sits whole in the
    /// window's free part, above the hint and the bar (a window of any shape): the map turns about that circle's
    /// middle, so no level object ever passes under them.
    /// </summary>
    private void FrameMap(Camera camera)
    {
        var orbit = camera.GetComponent<BikeRotationScript>();
        var line = hint;
        if (orbit is null || line is null || !line.gameObject.activeInHierarchy || camera.orthographic)
            return;
        var rect = line.GetScreenRect();
        if (rect.height <= 0f || hintReferenceHeight <= 0f)
            return;
        var scale = rect.height / hintReferenceHeight;
        float width = camera.pixelWidth, height = camera.pixelHeight;
        var bottom = rect.yMax + bottomMargin * scale;
        var top = height - topMargin * scale;
        var fit = MathF.Min((top - bottom) * 0.5f, width * 0.5f - bottomMargin * scale);
        if (fit < 1f)
            return;
        var metresPerPixel = markerReach / fit;
        var tan = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        orbit.distance = metresPerPixel * height * 0.5f / tan;
        _labelScale = Math.Clamp(1f / (metresPerPixel * scale * labelPixelsPerMetre), 0.5f, 1f);
        // The camera moves down in its view plane by as much as the circle's middle should rise above the window's.
        orbit.viewOffset = new Vector2(0f, -((top + bottom) * 0.5f - height * 0.5f) * metresPerPixel);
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
