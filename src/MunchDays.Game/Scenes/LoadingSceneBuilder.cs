using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.Flow;

namespace MunchDays.Game.Scenes;

/// <summary>The first scene: title, a creature parade and the progress bar.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Night;

        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.Transform;
        var bg = UiKit.Stretch("Background", root);
        UiKit.Image(bg, null, Palette.Night);

        var title = UiKit.Rect("Title", root, new Vector2(0.5f, 0.5f), new Vector2(900, 140), new Vector2(0, 120));
        UiKit.Label(title, "MunchDays", 110, Palette.Sun, TextAlignment.MiddleCenter, FontFace.Bold, 6f);

        var hero = UiKit.Rect("Hero", root, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(-40, -30));
        UiKit.Image(hero, "player");
        var prey = UiKit.Rect("Prey", root, new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(90, -50));
        UiKit.Image(prey, "enemy_1");

        var track = UiKit.Rect("Bar", root, new Vector2(0.5f, 0.5f), new Vector2(560, 44), new Vector2(0, -170));
        UiKit.Image(track, "bar_track");
        var fillRt = UiKit.Stretch("Fill", track.Transform, 4f);
        var fill = UiKit.Image(fillRt, "bar_fill_exp", type: ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var hint = UiKit.Rect("Hint", root, new Vector2(0.5f, 0.5f), new Vector2(900, 40), new Vector2(0, -225));
        UiKit.Label(hint, "Eat smaller. Grow bigger. Survive the days.", 26, Palette.Cream.WithAlpha(0.8f));

        var loader = new SceneObject("Loading").AddComponent<LoadingScene>();
        loader.img_Fill = fill;
    }
}
