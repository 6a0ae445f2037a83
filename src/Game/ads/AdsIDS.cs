using System.Text.Json;
using Engine;

namespace Game.ads;

/// <summary>The advertising settings record "Ad ids": the identifiers of both networks. The desktop keeps it
/// as a JSON file in the data folder; the host reads it and registers it as a world service.</summary>
public sealed class AdsIDS
{
    public const string AssetName = "Ad ids";

    public bool adsEnabled = true, TestAds, OpenApp = true;
    public string quillAapID = "house-primary-app";
    public string quillBannerID = "house-primary-banner";
    public string quillBigBannerID = "house-primary-rectangle";
    public string quillAdeptiveBannerID = "house-primary-adaptive";
    public string quillIntertestialID = "house-primary-interstitial";
    public string quillRewadedAdId = "house-primary-rewarded";
    public string appOpenID = "house-primary-app-open";
    public string quillRewardedIntersitialID = "house-primary-rewarded-interstitial";
    public string VestaAdsID = "house-secondary-game";
    public string InterstialPlaceMentID = "Interstitial_Desktop";
    public string RewardedPlacementId = "Rewarded_Desktop";
    public string placementIdBanner = "Banner_Desktop";
    public bool QuillSingelInterstialRequest;

    /// <summary>The record of the running world, or null when the host loaded none.</summary>
    public static AdsIDS Instance => World.Current?.Services.Get<AdsIDS>();

    static readonly string[] StringFields =
    {
        nameof(quillAapID), nameof(quillBannerID), nameof(quillBigBannerID), nameof(quillAdeptiveBannerID), nameof(quillIntertestialID),
        nameof(quillRewadedAdId), nameof(appOpenID), nameof(quillRewardedIntersitialID), nameof(VestaAdsID), nameof(InterstialPlaceMentID),
        nameof(RewardedPlacementId), nameof(placementIdBanner),
    };
    static readonly string[] BoolFields = { nameof(adsEnabled), nameof(TestAds), nameof(OpenApp), nameof(QuillSingelInterstialRequest) };

    /// <summary>Reads the record from JSON. A field that is missing or of the wrong kind keeps its default and
    /// is noted in <paramref name="problems"/>; unknown fields are ignored; text that is not a JSON object
    /// gives the defaults.</summary>
    public static AdsIDS Parse(string json, List<string> problems)
    {
        var r = new AdsIDS();
        if (string.IsNullOrWhiteSpace(json)) { problems?.Add("the file is empty; defaults used"); return r; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex) { problems?.Add($"not valid JSON ({ex.Message}); defaults used"); return r; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problems?.Add("the top level is not an object; defaults used"); return r; }
            var type = typeof(AdsIDS);
            foreach (string f in BoolFields)
            {
                if (!root.TryGetProperty(f, out var v)) continue;
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) type.GetField(f)!.SetValue(r, v.GetBoolean());
                else problems?.Add($"\"{f}\" is not true or false; default kept");
            }
            foreach (string f in StringFields)
            {
                if (!root.TryGetProperty(f, out var v)) continue;
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) type.GetField(f)!.SetValue(r, v.GetString());
                else problems?.Add($"\"{f}\" is not a non-empty string; default kept");
            }
        }
        return r;
    }

    /// <summary>The record as the JSON written on a first run.</summary>
    public string ToJson()
    {
        var map = new Dictionary<string, object>();
        foreach (string f in BoolFields) map[f] = typeof(AdsIDS).GetField(f)!.GetValue(this);
        foreach (string f in StringFields) map[f] = typeof(AdsIDS).GetField(f)!.GetValue(this);
        return JsonSerializer.Serialize(map, new JsonSerializerOptions { WriteIndented = true });
    }
}
