using Platform;

namespace Brickfall;

/// <summary>
/// The advertisement object that lives for the whole run: mediation, both network adapters, the remote
/// configuration and the native review, with the four prompt popups below it, inactive until they are due.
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
        ads.FlatRating = Popup(rt, go, "FlatRating");
        ads.NonFlatRating = Popup(rt, go, "NonFlatRating");
        ads.FlatUpdate = Popup(rt, go, "FlatUpdate");
        ads.NonFlatUpdate = Popup(rt, go, "NonFlatUpdate");
        go.AddComponent<RemoteData>();
        return go;
    });

    private static GameObject Popup(Runtime rt, GameObject parent, string name)
    {
        var popup = new GameObject(rt, name);
        popup.Transform.SetParent(parent.Transform);
        popup.SetActive(false);
        return popup;
    }
}
