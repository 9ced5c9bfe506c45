/*
 * Builds the gallery scene alone and plays a text script against its controls, then reads one
 * toggle directly.
 */
using Caddie.Engine;

namespace Caddie.App.Tests.App;

public class GalleryTests
{
    [Fact]
    public void Every_control_of_the_gallery_answers_a_script()
    {
        using var app = AppDriver.StartScenes(s => s.Register(SceneNames.Gallery, GalleryScene.Build));
        // The digits-only result is deliberate: 4x2 typed into StrokesField must read 42.
        app.Script("""
            click NameField
            type "Zoë Ångström"
            key enter
            expect-text NameField "Zoë Ångström"
            click text:"Vibrate"
            key tab
            key tab
            key tab
            key enter
            expect-text PageCaption "Hole 2 of 4"
            drag HolePager -200 0
            expect-text PageCaption "Hole 3 of 4"
            click StrokesField
            type 4x2
            expect-text StrokesField 42
            expect-not text:"Nope"
            """);
        // FindObjectsOfType is static and is given no game, so this app's game is made current
        // before the search.
        app.Game.MakeCurrent();
        Assert.True(SceneObject.FindObjectsOfType<Toggle>().Single(t => t.name == "VibrateToggle").isOn);
    }
}
