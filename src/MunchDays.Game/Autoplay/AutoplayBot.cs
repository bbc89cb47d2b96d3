using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.UI;

namespace MunchDays.Game.Autoplay;

/// <summary>
/// A player stand-in for soak runs, benchmarks and balance: it only looks at the field and acts
/// through the same controls a person uses, steering the joystick and tapping buttons.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Seconds between two button taps, so panels have time to fade in as they do for a person.</summary>
    public float tapInterval = 0.6f;
    /// <summary>Seconds a result popup stays up before the bot answers it, as a person reads it first.</summary>
    public float resultPause = 1.5f;
    /// <summary>How far (world units) a bigger creature is feared.</summary>
    public float fearRadius = 3.2f;

    public Joystick? joystick;
    public Player? player;
    public Transform? enemyParent;
    public float minX, maxX, minY, maxY;

    private double nextTap;
    private double resultSeen = -1;

    protected override void Update()
    {
        var game = GameManager.Peek;
        if (game is null || player is null || joystick is null) return;
        var ui = UIManager.Peek;
        if (ui is null || ui.dicScreens.Count == 0) return;

        if (Runtime.Time.RealTime >= nextTap && TapWhatIsShown(ui, game))
        {
            nextTap = Runtime.Time.RealTime + tapInterval;
            return;
        }
        bool steering = game.currentState == GameState.INGAME && player.movement is { canMove: true } && !game.isPause;
        joystick.SetExternalAxes(steering ? Steer() : Vector2.Zero);
    }

    private bool TapWhatIsShown(UIManager ui, GameManager game)
    {
        if (Shown<PopupPause>(ui) is { } pause) return Tap(pause, "BtnContinute");
        PopupBase? result = Shown<PopupLose>(ui) ?? (PopupBase?)Shown<PopupWin>(ui);
        if (result is null) resultSeen = -1;
        else
        {
            if (resultSeen < 0) resultSeen = Runtime.Time.RealTime;
            if (Runtime.Time.RealTime - resultSeen < resultPause) return false;
            resultSeen = -1;
            return Tap(result, result is PopupLose ? "BtnRevive" : "BtnNext");
        }
        if (game.currentState == GameState.HOME && ui.GetScreen<ScreenHome>() is { } home && home.IsShow()) return Tap(home, "BtnStart");
        return false;
    }

    private static T? Shown<T>(UIManager ui) where T : PopupBase => ui.GetPopup<T>() is { } p && p.IsShow() ? p : null;

    private bool Tap(Component panel, string button)
    {
        var target = panel.Transform.FindDeep(button)?.SceneObject.GetComponent<Button>();
        return target is not null && Runtime.UI.Click(target);
    }

    private Vector2 Steer()
    {
        var me = player!.Transform.Position;
        var here = new Vector2(me.X, me.Y);
        int myLevel = player.level;
        Vector2 flee = Vector2.Zero;
        Vector2 bestPrey = Vector2.Zero;
        float bestScore = 0f;
        if (enemyParent is not null)
        {
            for (int i = 0; i < enemyParent.ChildCount; i++)
            {
                var obj = enemyParent.GetChild(i).SceneObject;
                if (!obj.ActiveInHierarchy) continue;
                var enemy = obj.GetComponent<Enemy>();
                if (enemy is null || enemy.isDead) continue;
                var p = enemy.Transform.Position;
                var ahead = enemy.movement is { } m ? m.direction * m.moveSpeed * 0.35f : Vector2.Zero;
                var d = new Vector2(p.X, p.Y) + ahead - here;
                float dist = MathF.Max(0.05f, d.Length());
                if (enemy.level > myLevel)
                {
                    if (dist < fearRadius) flee -= d / dist * (fearRadius - dist) / fearRadius * 3f;
                }
                else
                {
                    float score = (enemy.point + 1f) / (dist * dist + 0.5f);
                    if (score > bestScore) { bestScore = score; bestPrey = d / dist; }
                }
            }
        }
        // Walls push back too, so the bot does not corner itself.
        const float wall = 1.2f;
        if (here.X - minX < wall) flee.X += (wall - (here.X - minX)) / wall * 1.5f;
        if (maxX - here.X < wall) flee.X -= (wall - (maxX - here.X)) / wall * 1.5f;
        if (here.Y - minY < wall) flee.Y += (wall - (here.Y - minY)) / wall * 1.5f;
        if (maxY - here.Y < wall) flee.Y -= (wall - (maxY - here.Y)) / wall * 1.5f;
        var want = flee + bestPrey;
        if (want.LengthSquared() < 1e-4f) want = new Vector2(-here.X, -here.Y) * 0.2f;
        return want.LengthSquared() > 1f ? Vector2.Normalize(want) : want;
    }
}
