using System.Numerics;

namespace Kelvado.Engine;

// Keyboard and gamepad navigation: the active navigation group, the focus inside it, and the focus ring.
public sealed partial class EventSystem
{
    /// <summary>Reference pixels between a focused selectable's edge and its focus ring.</summary>
    private const float RingGap = 7f;
    private const float RingWidth = 6f;

    private readonly List<NavigationGroup> _groups = new();
    private readonly List<Selectable> _candidates = new();
    private NavigationGroup? _activeGroup;
    private GameObject? _ringRoot;
    private Canvas? _ringCanvas;
    private RectTransform? _ring;
    private RectTransform? _ringShade;

    private static readonly KeyCode[] s_defaultSubmitKeys = [KeyCode.Return, KeyCode.JoystickButton0];
    private static readonly KeyCode[] s_defaultCancelKeys = [KeyCode.Escape, KeyCode.JoystickButton1];
    private static KeyCode[] s_submitKeys = s_defaultSubmitKeys;
    private static KeyCode[] s_cancelKeys = s_defaultCancelKeys;

    /// <summary>The keys and gamepad buttons that press the focused (or primary) selectable: Return and the pad's south button unless set.</summary>
    public static IReadOnlyList<KeyCode> submitKeys => s_submitKeys;

    /// <summary>The keys and gamepad buttons that go back (a group's cancel): Escape and the pad's east button unless set.</summary>
    public static IReadOnlyList<KeyCode> cancelKeys => s_cancelKeys;

    /// <summary>
    /// Sets which keys submit and which cancel, for every event system from now on (an application whose back key
    /// can be remapped passes its own). A key in both lists only cancels; <see cref="KeyCode.None"/> entries are dropped.
    /// </summary>
    public static void SetNavigationKeys(IEnumerable<KeyCode> submit, IEnumerable<KeyCode> cancel)
    {
        ArgumentNullException.ThrowIfNull(submit);
        ArgumentNullException.ThrowIfNull(cancel);
        var c = cancel.Where(k => k != KeyCode.None).Distinct().ToArray();
        s_cancelKeys = c;
        s_submitKeys = submit.Where(k => k != KeyCode.None && Array.IndexOf(c, k) < 0).Distinct().ToArray();
    }

    /// <summary>Back to Return and the pad's south button to submit, Escape and the pad's east button to cancel.</summary>
    public static void ResetNavigationKeys()
    {
        s_submitKeys = s_defaultSubmitKeys;
        s_cancelKeys = s_defaultCancelKeys;
    }

    private static bool AnyDown(InputState input, KeyCode[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (input.GetKeyDown(keys[i]))
                return true;
        }
        return false;
    }

    /// <summary>True while the focus is shown: from the first navigation key until the pointer is used.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>True when a navigation, press or back key was used by the interface this frame; other code may then ignore it.</summary>
    public bool navigatedThisFrame { get; private set; }

    /// <summary>
    /// The group the keyboard and gamepad act on: of the groups that are active and enabled, the one drawn last (the
    /// topmost: by its canvas's draw order, then by hierarchy order); null when none.
    /// </summary>
    public NavigationGroup? activeNavigationGroup
    {
        get
        {
            NavigationGroup? best = null;
            for (var i = 0; i < _groups.Count; i++)
            {
                var g = _groups[i];
                if (g.IsAlive && g.isActiveAndEnabled && (best is null || DrawnAfter(g, best)))
                    best = g;
            }
            return best;
        }
    }

    /// <summary>True when <paramref name="a"/> is drawn after (above) <paramref name="b"/>.</summary>
    private bool DrawnAfter(NavigationGroup a, NavigationGroup b)
    {
        var ca = RootCanvasOf(a.transform);
        var cb = RootCanvasOf(b.transform);
        if (ca != cb)
        {
            if (ca is null || cb is null)
                return cb is null;
            return Compare(ca, cb) > 0;
        }
        Path(a.transform, _chainA);
        Path(b.transform, _chainB);
        var n = Math.Min(_chainA.Count, _chainB.Count);
        for (var i = 0; i < n; i++)
        {
            if (_chainA[i] != _chainB[i])
                return _chainA[i].transform.GetSiblingIndex() > _chainB[i].transform.GetSiblingIndex();
        }
        // One holds the other: children are drawn after their parent.
        return _chainA.Count > _chainB.Count;
    }

    /// <summary>The objects from the root down to <paramref name="t"/>.</summary>
    private static void Path(Transform t, List<GameObject> path)
    {
        path.Clear();
        for (var p = t; p is not null; p = p.parent)
            path.Add(p.gameObject);
        path.Reverse();
    }

    /// <summary>The selectable that has the focus, if it is still usable; null when none.</summary>
    public Selectable? focusedSelectable
    {
        get
        {
            var go = currentSelectedGameObject;
            if (go is null || !go.IsAlive)
                return null;
            var s = go.GetComponent<Selectable>();
            return s is not null && Usable(s) ? s : null;
        }
    }

    /// <summary>Puts the focus on <paramref name="selectable"/> and shows it (as a navigation key would).</summary>
    public void Focus(Selectable? selectable)
    {
        currentSelectedGameObject = selectable?.gameObject;
        focusVisible = selectable is not null;
        UpdateRing();
    }

    internal void RegisterGroup(NavigationGroup group)
    {
        if (!_groups.Contains(group))
            _groups.Add(group);
    }

    internal void UnregisterGroup(NavigationGroup group) => _groups.Remove(group);

    private void ProcessNavigation(InputState input)
    {
        navigatedThisFrame = false;
        if (input.GetKeyDown(KeyCode.Mouse0) || input.Touches.Count > 0 || input.MouseDelta != Vector2.Zero)
            focusVisible = false;

        var group = activeNavigationGroup;
        if (group != _activeGroup)
        {
            _activeGroup = group;
            currentSelectedGameObject = focusVisible && group is not null ? DefaultOf(group)?.gameObject : null;
        }
        if (group is null)
        {
            UpdateRing();
            return;
        }

        var focused = focusedSelectable;
        if (focused is not null && !IsInside(focused, group))
            focused = null;
        if (focused is null && currentSelectedGameObject is not null)
            currentSelectedGameObject = focusVisible ? DefaultOf(group)?.gameObject : null;

        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Tab))
            Step(group, shift ? -1 : 1);
        else if (DirectionDown(input) is { } direction)
            Move(group, direction);

        if (AnyDown(input, s_submitKeys))
        {
            var target = focusVisible ? focusedSelectable : null;
            if (target is null || !IsInside(target, group))
                target = group.primary is { } p && Usable(p) ? p : null;
            if (target is not null)
            {
                navigatedThisFrame = true;
                target.OnSubmit();
            }
        }
        else if (AnyDown(input, s_cancelKeys))
        {
            if (group.cancel is { } c && Usable(c))
            {
                navigatedThisFrame = true;
                c.OnSubmit();
            }
            if (group.IsAlive && group.onCancel.listenerCount > 0)
            {
                navigatedThisFrame = true;
                group.onCancel.Invoke();
            }
        }
        UpdateRing();
    }

    private static Vector2? DirectionDown(InputState input)
    {
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.JoystickDpadUp))
            return Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.JoystickDpadDown))
            return -Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.JoystickDpadLeft))
            return -Vector2.UnitX;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.JoystickDpadRight))
            return Vector2.UnitX;
        return null;
    }

    /// <summary>Tab: the next (or previous) selectable in hierarchy order, wrapping; the first key only shows the focus.</summary>
    private void Step(NavigationGroup group, int by)
    {
        navigatedThisFrame = true;
        Gather(group);
        if (_candidates.Count == 0)
            return;
        var focused = focusedSelectable;
        var index = focused is null ? -1 : _candidates.IndexOf(focused);
        if (!focusVisible || index < 0)
        {
            focusVisible = true;
            currentSelectedGameObject = (DefaultOf(group) ?? _candidates[0]).gameObject;
            return;
        }
        index = ((index + by) % _candidates.Count + _candidates.Count) % _candidates.Count;
        currentSelectedGameObject = _candidates[index].gameObject;
    }

    /// <summary>An arrow: the nearest selectable whose centre lies that way (the focused one may use the key itself).</summary>
    private void Move(NavigationGroup group, Vector2 direction)
    {
        navigatedThisFrame = true;
        var focused = focusedSelectable;
        if (!focusVisible || focused is null)
        {
            focusVisible = true;
            Gather(group);
            currentSelectedGameObject = (DefaultOf(group) ?? (_candidates.Count > 0 ? _candidates[0] : null))?.gameObject;
            return;
        }
        if (focused.OnMove(direction))
            return;
        Gather(group);
        var from = focused.rectTransform.GetScreenRect().center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            if (s == focused)
                continue;
            var v = s.rectTransform.GetScreenRect().center - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f)
                continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null)
            currentSelectedGameObject = best.gameObject;
    }

    private Selectable? DefaultOf(NavigationGroup group)
    {
        if (group.primary is { } p && Usable(p) && IsInside(p, group))
            return p;
        Gather(group);
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>The usable selectables below <paramref name="group"/>, in hierarchy order.</summary>
    private void Gather(NavigationGroup group)
    {
        group.gameObject.GetComponentsInChildren(false, _candidates);
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            if (!Usable(_candidates[i]))
                _candidates.RemoveAt(i);
        }
    }

    private static bool Usable(Selectable s) => s.IsAlive && s.IsActive() && s.IsInteractable();

    private static bool IsInside(Selectable s, NavigationGroup group)
    {
        for (var t = s.transform; t is not null; t = t.parent)
        {
            if (t == group.transform)
                return true;
        }
        return false;
    }

    /// <summary>Shows the ring around the focused selectable, in a canvas drawn right after the selectable's own.</summary>
    private void UpdateRing()
    {
        var focused = focusVisible && _activeGroup is not null ? focusedSelectable : null;
        var canvas = focused is null ? null : RootCanvasOf(focused.transform);
        if (focused is null || canvas is null)
        {
            if (_ringRoot is not null && _ringRoot.IsAlive && _ringRoot.activeSelf)
                _ringRoot.SetActive(false);
            return;
        }
        EnsureRing();
        _ringRoot!.SetActive(true);
        var ringCanvas = _ringCanvas!;
        ringCanvas.referenceResolution = canvas.referenceResolution;
        ringCanvas.scaleMode = canvas.scaleMode;
        ringCanvas.matchWidthOrHeight = canvas.matchWidthOrHeight;
        ringCanvas.sortingOrder = canvas.sortingOrder;
        // Drawn after every other canvas of that order.
        ringCanvas._registration = int.MaxValue;

        var screen = focused.rectTransform.GetScreenRect();
        var (w, h) = Canvas.ScreenSize();
        var scale = MathF.Max(ringCanvas.scaleFactor, 1e-4f);
        var centre = (screen.center - new Vector2(w * 0.5f, h * 0.5f)) / scale;
        var size = new Vector2(screen.width, screen.height) / scale;
        var radius = (focused.targetGraphic as Image)?.cornerRadius ?? 0f;
        Place(_ring!, centre, size + new Vector2(2f * (RingGap + RingWidth)), radius + RingGap + RingWidth);
        Place(_ringShade!, centre, size + new Vector2(2f * (RingGap + RingWidth + 3f)), radius + RingGap + RingWidth + 3f);
    }

    private static void Place(RectTransform rt, Vector2 centre, Vector2 size, float radius)
    {
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        if (rt.gameObject.GetComponent<Image>() is { } image)
            image.cornerRadius = radius;
    }

    private void EnsureRing()
    {
        if (_ringRoot is not null && _ringRoot.IsAlive)
            return;
        using var scope = Runtime.Require().BeginConstruction();
        _ringRoot = new GameObject("FocusRing");
        RectTransform.Of(_ringRoot);
        _ringCanvas = _ringRoot.AddComponent<Canvas>();
        _ringShade = RingImage("Shade", new Color(0.05f, 0.06f, 0.1f, 0.85f), 3f);
        _ring = RingImage("Ring", Color.white, RingWidth);
        EngineObject.DontDestroyOnLoad(_ringRoot);
    }

    private RectTransform RingImage(string name, Color colour, float width)
    {
        var go = new GameObject(name);
        go.transform.SetParent(_ringRoot!.transform, false);
        var rt = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.outlineWidth = width;
        image.raycastTarget = false;
        return rt;
    }

    private static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { } c)
                found = c;
        }
        return found;
    }
}
