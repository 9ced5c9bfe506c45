using Caddie.Engine;

namespace Caddie.App;

/// <summary>The first scene of the build: the splash, the permission chain and the dataset copy.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("LogoCanvas", sortingOrder: 900);
        canvas.gameObject.AddComponent<CanvasGroup>();
        canvas.gameObject.AddComponent<KeepAliveLogoCanvas>();
        var logo = canvas.gameObject.AddComponent<LogoCanvas>();
        var root = canvas.transform;
        Ui.Panel(root, "Background", Palette.Navy).Fill();
        var badge = Ui.Panel(root, "Logo", Color.white, raycast: false).At(0, 180, 560, 560);
        badge.sprite = Artwork.Logo;
        badge.preserveAspect = true;
        logo.SetBadge(Ui.Rect(badge.gameObject));
        Ui.Label(root, "Wordmark", "CADDIE", 150, Color.white, bold: true).At(0, -230, 1000, 180);
        Ui.Label(root, "Venue", "Orvane Mini Golf", 54, Palette.Yellow).At(0, -350, 1000, 80);
        Ui.Label(root, "Hint", "Two courses · 18 holes each", 40, new Color(1, 1, 1, 0.6f)).Bottom(120, 60);

        // The sound manager persists from here on; copies in later scenes remove themselves.
        Characters.SoundManager.Create();
        new SceneObject("PermissionManager").AddComponent<AndroidCheckPermissionManager>();
        new SceneObject("ObbExtractor").AddComponent<ObbExtractor>();
    }
}
