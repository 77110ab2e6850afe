using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A generic holder placed on panels and canvases: the scene fills its references, and the code that owns the
/// panel reaches the widgets through it. The publisher service object uses the update panel's <see cref="btn1"/>
/// and the banner canvas's <see cref="obj1"/> (top right), <see cref="obj2"/> (top left), <see cref="obj3"/>
/// (bottom right) and <see cref="obj4"/> (bottom left) close controls.
/// </summary>
public class VarsManager : MonoBehaviour
{
    public Text? txt1;
    public Text? txt2;
    public Text? txt3;
    public Text? txt4;
    public Text? txt5;

    public Image? img1;
    public Image? img2;
    public Image? img3;

    public Button? btn1;
    public Button? btn2;
    public Button? btn3;

    public string? txt;
    public string? str2;
    public string? str3;
    public string? str4;
    public int nb;

    public GameObject? obj1;
    public GameObject? obj2;
    public GameObject? obj3;
    public GameObject? obj4;
    public GameObject? content;

    /// <summary>A scroll position control; the engine's slider serves as the scrollbar.</summary>
    public Slider? sb1;

    /// <summary>Choice widgets of the panel (any selectable), input fields (their texts) and strings; empty at first.</summary>
    public List<Selectable> dropdowns = new();
    public List<Text> fields = new();
    public List<string> strList = new();

    public Slider? slider;
    public bool boolean;
    public bool boolean2;

    public Animation? anim1;
    public Animation? anim2;

    /// <summary>
    /// The end of a publisher panel's "Bubble_Close" clip, or its close button: hides this holder's object and, when no
    /// other panel of the publisher canvas is still up, disables that canvas.
    /// </summary>
    public void Close_VelmoObject_Canvas()
    {
        gameObject.SetActive(false);
        KX_VelmoObject.instance?.PanelClosed();
    }
}
