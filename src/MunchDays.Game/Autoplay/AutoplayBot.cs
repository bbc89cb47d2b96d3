using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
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
    public float fearRadius = 2.4f;
    /// <summary>Seconds the end-of-day choice stays up before the bot picks, as a person reads it first.</summary>
    public float choicePause = 1.2f;
    /// <summary>Bigger creatures this close (world units) count as crowding the bot.</summary>
    public float crowdRadius = 1.2f;
    /// <summary>How many crowding creatures make the bot use its bomb.</summary>
    public int crowdCount = 3;
    /// <summary>How much a floating power-up is worth to steer for, against a creature's points.</summary>
    public float itemWorth = 60f;

    public Joystick? joystick;
    public Player? player;
    public Transform? enemyParent;
    public SelectItem? selectItem;
    /// <summary>Where creatures come in: a person soon learns not to wait there.</summary>
    public List<Transform> spawnPoints = new();
    public float spawnAvoidRadius = 1.8f;
    public float minX, maxX, minY, maxY;

    private double nextTap;
    private double resultSeen = -1;
    private double choiceSeen = -1;
    private int choices;
    private int threatsNear;
    private readonly List<SceneObject> items = new();

    // The power-ups in the order the bot takes them, night after night.
    private static readonly string[] ChoiceButtons = ["BtnSpeed", "BtnPoint", "BtnBomb", "BtnLevel"];
    private static readonly PoolKind[] ItemKinds = [PoolKind.ItemBomb, PoolKind.ItemLevel, PoolKind.ItemSpeed, PoolKind.ItemPoint];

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
        if (TapChoice()) return true;
        if (game.currentState == GameState.INGAME && threatsNear >= crowdCount && ui.GetScreen<ScreenInGame>() is { } screen
            && screen.btnBomb is { } bomb && bomb.SceneObject.ActiveInHierarchy)
            return Tap(screen, "BtnBomb");
        return false;
    }

    /// <summary>At nightfall: a power-up through the choice panel's buttons, a different one each night.</summary>
    private bool TapChoice()
    {
        var panel = selectItem;
        if (panel is null || !panel.SceneObject.ActiveInHierarchy)
        {
            choiceSeen = -1;
            return false;
        }
        if (choiceSeen < 0) choiceSeen = Runtime.Time.RealTime;
        if (Runtime.Time.RealTime - choiceSeen < choicePause) return false;
        // A bomb already held is not taken twice.
        bool holdingBomb = UIManager.Peek?.GetScreen<ScreenInGame>()?.btnBomb is { } b && b.SceneObject.ActiveSelf;
        string button = ChoiceButtons[choices % ChoiceButtons.Length];
        if (holdingBomb && button == "BtnBomb") button = ChoiceButtons[++choices % ChoiceButtons.Length];
        if (!Tap(panel, button)) return false;
        choices++;
        choiceSeen = -1;
        return true;
    }

    private static T? Shown<T>(UIManager ui) where T : PopupBase => ui.GetPopup<T>() is { } p && p.IsShow() ? p : null;

    private bool Tap(Component panel, string button)
    {
        var target = panel.Transform.FindDeep(button)?.SceneObject.GetComponent<Button>();
        return target is not null && Runtime.UI.Click(target);
    }

    /// <summary>Contact radius of a character of that level, as drawn.</summary>
    private static float Reach(int level) => CharacterLook.SizeOf(level) * CharacterLook.ContactShare;

    private Vector2 Steer()
    {
        var me = player!.Transform.Position;
        var here = new Vector2(me.X, me.Y);
        int myLevel = player.level;
        Vector2 flee = Vector2.Zero;
        Vector2 bestPrey = Vector2.Zero;
        float bestScore = 0f;
        int near = 0;
        float myReach = Reach(myLevel);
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
                    // What matters is the gap between the two bodies, and big creatures are big.
                    float gap = MathF.Max(0.05f, dist - myReach - Reach(enemy.level));
                    if (gap < crowdRadius) near++;
                    if (gap < fearRadius) flee -= d / dist * (fearRadius - gap) / fearRadius * 3f;
                }
                else
                {
                    float score = (enemy.point + 1f) / (dist * dist + 0.5f);
                    if (score > bestScore) { bestScore = score; bestPrey = d / dist; }
                }
            }
        }
        threatsNear = near;
        // Floating power-ups are worth a detour.
        var pool = Runtime.Pools.Get<PoolKind>();
        foreach (var kind in ItemKinds)
        {
            items.Clear();
            pool.GetLive(kind, items);
            foreach (var obj in items)
            {
                var p = obj.Transform.Position;
                // Past the field's edge the player cannot follow it.
                if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) continue;
                var d = new Vector2(p.X, p.Y) - here;
                float dist = MathF.Max(0.05f, d.Length());
                float score = itemWorth / (dist * dist + 0.5f);
                if (score > bestScore) { bestScore = score; bestPrey = d / dist; }
            }
        }
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var sp = spawnPoints[i].Position;
            var d = new Vector2(sp.X, sp.Y) - here;
            float dist = MathF.Max(0.05f, d.Length());
            float avoid = spawnAvoidRadius + myReach;
            if (dist < avoid) flee -= d / dist * (avoid - dist) / avoid * 2f;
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
