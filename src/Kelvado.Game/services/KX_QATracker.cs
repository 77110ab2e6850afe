using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>
/// Recognises QA devices: the device's advertising identifier on the publisher's remote QA list ("qa_ids", a JSON
/// array of identifiers). It runs once per launch right after the publisher object's start-up and ends by starting
/// the push-token fetch.
/// </summary>
public class KX_QATracker : MonoBehaviour
{
    /// <summary>The live tracker; a later one replaces it.</summary>
    public static KX_QATracker? instance;

    /// <summary>The device's advertising identifier is on the remote QA list.</summary>
    public bool is_QA = false;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Reads <paramref name="qa_ids"/> as a JSON array and sets <see cref="is_QA"/> when a string element equals the
    /// device's identifier exactly; then starts the push-token fetch. A list that is not a JSON array is a logged
    /// error and the push token is not started in this launch. An empty text is an empty list.
    /// </summary>
    public void Parse_QA_IDS(string? qa_ids)
    {
        var elements = ParseList(qa_ids);
        var id = GetAndroidAdvertiserId();
        if (elements is null)
        {
            Log.Error("KX_CheckQAIDS : failed to parse JSON");
            return;
        }
        Log.Info("KX_DEVICEID : " + id);
        foreach (var element in elements)
        {
            Log.Info("KX_CheckQAIDS : " + element.GetRawText());
            if (element.ValueKind == JsonValueKind.String && string.Equals(element.GetString(), id, StringComparison.Ordinal))
                is_QA = true;
        }
        var fcm = VelmoFCM.Instance;
        if (fcm is not null && fcm.IsAlive)
            fcm.InitializeFCM();
        else
            Log.Warning("KX_QATracker: no push-token component to start");
    }

    /// <summary>The device's advertising identifier; "" when it cannot be read.</summary>
    public static string GetAndroidAdvertiserId()
    {
        try
        {
            return AdvertisingIdentifier.Get();
        }
        catch (Exception e)
        {
            Log.Warning("KX_QATracker: the advertising identifier cannot be read: " + e.Message);
            return "";
        }
    }

    /// <summary>The elements of a JSON array; empty for an empty text; null when the text is not a JSON array.</summary>
    internal static List<JsonElement>? ParseList(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return [];
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return null;
            var list = new List<JsonElement>();
            foreach (var e in doc.RootElement.EnumerateArray())
                list.Add(e.Clone());
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
