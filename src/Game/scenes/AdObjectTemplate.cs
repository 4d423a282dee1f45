using Brickfall.Ads;
using Platform;

namespace Brickfall.Scenes;

/// <summary>
/// The advertisement object that lives for the whole run: mediation, both network adapters, the remote
/// configuration, consent, push messaging and the native review, with the four prompt popups below it, inactive
/// until they are due.
/// </summary>
internal static class AdObjectTemplate
{
    public static Template Build() => new("AdObject", static rt =>
    {
        var go = new GameObject(rt, "AdObject");
        var ads = go.AddComponent<AdsManager>();
        go.AddComponent<AdmobManager>();
        go.AddComponent<AltAdsManager>();
        go.AddComponent<RatingManager>();
        go.AddComponent<GoogleGDPR>();
        go.AddComponent<PushNotif>();
        var prompts = PromptPopupScene.Canvas(go);
        ads.FlatRating = PromptPopupScene.Rating(prompts, "FlatRating", flat: true).GameObject;
        ads.NonFlatRating = PromptPopupScene.Rating(prompts, "NonFlatRating", flat: false).GameObject;
        ads.FlatUpdate = PromptPopupScene.Update(prompts, "FlatUpdate", flat: true).GameObject;
        ads.NonFlatUpdate = PromptPopupScene.Update(prompts, "NonFlatUpdate", flat: false).GameObject;
        go.AddComponent<RemoteData>();
        return go;
    });
}
