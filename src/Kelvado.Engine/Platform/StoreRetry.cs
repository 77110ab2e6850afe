using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Gives the saved-progress store its chance, once a frame, to try again a file it could not use
/// (<see cref="PlayerPrefs.RetryIfDue"/>), and keeps a notice on screen, above every scene, for as long as
/// progress is not being saved (<see cref="PlayerPrefs.Problem"/>). Every runtime has one from its creation.
/// </summary>
public sealed class StoreRetry : EngineSystem
{
    /// <summary>The notice's canvas order: above the scenes' canvases, below full-screen overlays.</summary>
    public const int NoticeSortingOrder = 29000;

    private string? _shown;
    private GameObject? _notice;
    private Text? _text;

    /// <summary>The notice object while it exists (tests look at it).</summary>
    public GameObject? Notice => _notice is { IsAlive: true } ? _notice : null;

    public override void EarlyUpdate()
    {
        PlayerPrefs.RetryIfDue();
        var problem = PlayerPrefs.Problem;
        if (string.Equals(problem, _shown, StringComparison.Ordinal) && (problem is null || Notice is not null))
            return;
        _shown = problem;
        if (problem is null)
        {
            Notice?.SetActive(false);
            return;
        }
        if (Notice is null)
            Build();
        _text!.text = $"Progress is not being saved: {problem}. It is kept while the game runs and saved as soon as the file can be used.";
        _notice!.SetActive(true);
    }

    private void Build()
    {
        var canvas = UiBuilder.CreateCanvas("SaveNotice", NoticeSortingOrder);
        _notice = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(_notice);
        var panel = UiBuilder.CreatePanel(_notice.transform, "Panel", UiAnchor.Top, new Vector2(0f, -40f), new Vector2(1500f, 96f), new Color(0.55f, 0.1f, 0.1f, 0.92f));
        panel.raycastTarget = false;
        _text = UiBuilder.CreateText(panel.transform, "Text", "", 26, UiAnchor.Stretch, Vector2.Zero, new Vector2(-40f, -12f), color: Color.white);
    }
}
