/*
 * Builds the loading scene in one pass: the camera first, then a canvas with backdrop, title,
 * chase and progress bar, and last the LoadingScene component. The only link between the picture
 * and the loading logic is the bar's fill image, which is handed to that component at the end. The
 * chase runs on its own looping clip, bound to the stage's children by name.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.Flow;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The first scene: the title, the hero chasing its first meal, and the progress bar.</summary>
public static class LoadingSceneBuilder
{
    // Authored layout (canvas units from the centre).
    private const float TitleSize = 116f;
    private static readonly Vector2 TitlePosition = new(0f, 150f);
    private static readonly Vector2 HeroPosition = new(-50f, -10f);
    private const float HeroSize = 150f;
    /// <summary>
    /// The prey's left edge is at 90 - 45 = 45 and the hero's right edge at -50 + 75 = 25, which
    /// leaves a gap of 20 units between the two pictures.
    /// </summary>
    private static readonly Vector2 PreyPosition = new(90f, -28f);
    private const float PreySize = 90f;
    private static readonly Vector2 BarPosition = new(0f, -150f);
    private static readonly Vector2 HintPosition = new(0f, -205f);
    private static readonly Color Backdrop = Palette.Night;
    private static readonly Color Edge = Color.Black.WithAlpha(0.55f);

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Backdrop;

        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.Transform;
        Image(Stretch("Background", root), null, Backdrop);
        Fill(Stretch("Vignette", root), "vignette", Edge);

        var title = Rect("Title", root, Center, new Vector2(1000f, 150f), TitlePosition);
        // The darker copy is added before the face and sits 7 units lower, so it shows as a rim
        // under the letters. Both copies need the same text, size and outline, or the rim no
        // longer matches.
        var depth = Label(Rect("Depth", title.Transform, Center, new Vector2(1000f, 150f), new Vector2(0f, -7f)), "MunchDays", TitleSize,
            Palette.OrangeDark, font: FontFace.Bold, outline: 4f);
        Shadow(depth, new Vector2(0f, -8f), Color.Black.WithAlpha(0.4f));
        Label(Stretch("Face", title.Transform), "MunchDays", TitleSize, Palette.Sun, font: FontFace.Bold, outline: 4f);

        // The stage carries the chase clip, whose tracks find "Hero" and "Prey" by these child
        // names; renaming a child means changing its tracks too. The two height swings start from
        // opposite ends, so one rises while the other falls.
        var stage = Rect("Stage", root, Center, new Vector2(400f, 200f), Vector2.Zero);
        Image(Rect("Hero", stage.Transform, Center, new Vector2(HeroSize), HeroPosition), "player");
        Image(Rect("Prey", stage.Transform, Center, new Vector2(PreySize), PreyPosition), "enemy_1");

        // The track is 8 units larger than the fill art each way, and the 4-unit inset on every
        // side brings the fill back to exactly the art's size.
        var track = Rect("Bar", root, Center, ArtLibrary.LongBarFill + new Vector2(8f, 8f), BarPosition);
        Image(track, "bar_track");
        var fill = Image(Stretch("Fill", track.Transform, 4f), "bar_fill_exp", type: ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        Label(Rect("Hint", root, Center, new Vector2(900f, 40f), HintPosition), "Eat smaller. Grow bigger. Survive the days.", 26f,
            Palette.Cream.WithAlpha(0.85f), font: FontFace.Bold);

        // The hero hops after the prey, which bounces just out of reach.
        UiMotion.Animate(stage.SceneObject, UiMotion.Looping(new AnimationClip("Chase")
            .Add("Hero", AnimatedProperty.PositionY, UiMotion.Swing(0.5f, HeroPosition.Y, HeroPosition.Y + 18f))
            .Add("Hero", AnimatedProperty.RotationZ, UiMotion.Swing(0.5f, 4f, -4f))
            .Add("Prey", AnimatedProperty.PositionY, UiMotion.Swing(0.5f, PreyPosition.Y + 14f, PreyPosition.Y))));

        // The fill is assigned only after AddComponent returns, so LoadingScene can't count on it
        // in code that runs while it is being added.
        var loader = new SceneObject("Loading").AddComponent<LoadingScene>();
        loader.img_Fill = fill;
    }
}
