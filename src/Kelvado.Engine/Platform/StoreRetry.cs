using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Gives the saved-progress store its chance, once a frame, to try again a file it could not use
/// (<see cref="PlayerPrefs.RetryIfDue"/>), and, while progress is not being saved (<see cref="PlayerPrefs.Problem"/>),
/// shows a notice above every scene: for <see cref="NoticeSeconds"/> of real time when the problem appears or
/// changes and again in each scene opened while it lasts, so it tells the player without covering the play.
/// Every runtime has one from its creation.
/// </summary>
public sealed class StoreRetry : EngineSystem
{
    /// <summary>The notice's canvas order: above the scenes' canvases, below full-screen overlays.</summary>
    public const int NoticeSortingOrder = 29000;

    /// <summary>How long the notice stays each time it is shown, in seconds of real time.</summary>
    public const float NoticeSeconds = 10f;

    private string? _shown;
    private Scene? _shownIn;
    private float _hideAt;
    private GameObject? _notice;
    private Text? _text;

    /// <summary>The notice object while it exists (tests look at it).</summary>
    public GameObject? Notice => _notice is { IsAlive: true } ? _notice : null;

    public override void EarlyUpdate()
    {
        PlayerPrefs.RetryIfDue();
        var problem = PlayerPrefs.Problem;
        var scene = SceneManager.GetActiveScene();
        if (string.Equals(problem, _shown, StringComparison.Ordinal) && (problem is null || (Notice is not null && ReferenceEquals(scene, _shownIn))))
        {
            if (problem is not null && Notice is { activeSelf: true } shown && Time.unscaledTime >= _hideAt)
                shown.SetActive(false);
            return;
        }
        _shown = problem;
        _shownIn = scene;
        if (problem is null)
        {
            Notice?.SetActive(false);
            return;
        }
        if (Notice is null)
            Build();
        _text!.text = $"Progress is not being saved: {problem}.\nIt is kept while the game runs and saved as soon as the file can be used.";
        _notice!.SetActive(true);
        _hideAt = Time.unscaledTime + NoticeSeconds;
    }

    private void Build()
    {
        var canvas = UiBuilder.CreateCanvas("SaveNotice", NoticeSortingOrder);
        _notice = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(_notice);
        // Below the top row of counters and banners, above the middle of the screen.
        var panel = UiBuilder.CreatePanel(_notice.transform, "Panel", UiAnchor.Top, new Vector2(0f, -230f), new Vector2(1400f, 150f), new Color(0.55f, 0.1f, 0.1f, 0.92f));
        panel.raycastTarget = false;
        _text = UiBuilder.CreateText(panel.transform, "Text", "", 28, UiAnchor.Stretch, Vector2.Zero, new Vector2(-48f, -20f), color: Color.white);
        _text.resizeTextForBestFit = true;
    }
}
