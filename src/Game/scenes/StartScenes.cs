/*
 * Assembles the splash and title scenes from nothing: each method builds the camera, a canvas with
 * background and logo, and then a controller object that receives the parts it drives. Splash also
 * creates the Initiator with its advertisement template, while Title prepares a loading indicator
 * for CtrTitle.
 */
using System.Numerics;
using Brickfall.Screens;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the splash "0_Splash" and title "1_Title" scenes.</summary>
internal static class StartScenes
{
    public static void Splash(Scene scene)
    {
        SceneCamera.Build();
        var root = UiBuild.Canvas("Canvas Splash", 0);
        UiBuild.Image(UiBuild.Stretch("Background", root), null, new Color(0.04f, 0.05f, 0.12f));
        var logo = UiBuild.Rect("Logo", root, UiBuild.Center, new Vector2(0f, 80f), new Vector2(420f, 420f));
        var ctr = new GameObject("CtrSplash").AddComponent<CtrSplash>();
        ctr.logo = UiBuild.Image(logo, "splash_mark");
        LoadingAnim.Spinner(logo);
        // AdObj is set only after AddComponent returns, so Initiator code that runs during that
        // call cannot rely on it.
        new GameObject("Initiator").AddComponent<Initiator>().AdObj = AdObjectTemplate.Build();
    }

    public static void Title(Scene scene)
    {
        SceneCamera.Build();
        var root = UiBuild.Canvas("Canvas Title", 0);
        UiBuild.Image(UiBuild.Stretch("Background", root), "bg_title");
        UiBuild.Image(UiBuild.Rect("Logo", root, UiBuild.Center, new Vector2(0f, 360f), new Vector2(520f, 520f)), "logo_mark");
        // The logo's centre is 360 higher, exactly its half height of 260 plus this box's 100, so
        // the two meet without overlapping.
        UiBuild.Text(root, "Title", UiBuild.Center, new Vector2(0f, 0f), new Vector2(1000f, 200f), 150f, Color.White,
            "BRICK<color=#FFB040>FALL</color>");

        var group = UiBuild.Rect("Loading", root, UiBuild.Center, new Vector2(0f, -560f), new Vector2(160f, 160f));
        var canvasGroup = group.GameObject.AddComponent<CanvasGroup>();
        // The loading group stays active but starts fully transparent; the spinner is its child
        // and so shares that opacity.
        canvasGroup.Alpha = 0f;
        var spinner = UiBuild.Rect("Spinner", group, UiBuild.Center, Vector2.Zero, new Vector2(120f, 120f));
        UiBuild.Image(spinner, "ring", new Color(1f, 0.7f, 0.25f));
        var anim = group.GameObject.AddComponent<LoadingAnim>();
        anim.canvasGroupLoading = canvasGroup;
        anim.loading = spinner;
        LoadingAnim.Spinner(spinner);

        new GameObject("CtrTitle").AddComponent<CtrTitle>().loadingAnim = anim;
    }
}
