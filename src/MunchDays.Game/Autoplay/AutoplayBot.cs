using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;
using MunchDays.Game.Config;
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
    public float spawnAvoidRadius = 2.4f;
    public float spawnAvoidWeight = 4f;
    /// <summary>The play field, the one the scene was composed with; the bounds below read it.</summary>
    public FieldLayout fieldLayout = FieldLayout.Default;
    public float minX => fieldLayout.MinX;
    public float maxX => fieldLayout.MaxX;
    public float minY => fieldLayout.MinY;
    public float maxY => fieldLayout.MaxY;

    private double nextTap;
    private double resultSeen = -1;
    private double choiceSeen = -1;
    private int choices;
    private int nights;
    private int threatsNear;
    private bool cornered;
    private readonly List<SceneObject> items = new();

    // The boosts in the order the bot takes them; every other night it takes a bomb instead when it holds none.
    private static readonly string[] ChoiceButtons = ["BtnSpeed", "BtnPoint", "BtnLevel"];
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
        // The bomb is for when every way out meets a bigger creature, or they crowd round.
        if (game.currentState == GameState.INGAME && (cornered || threatsNear >= crowdCount) && ui.GetScreen<ScreenInGame>() is { } screen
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
        bool bomb = !holdingBomb && nights % 2 == 1;
        string button = bomb ? "BtnBomb" : ChoiceButtons[choices % ChoiceButtons.Length];
        if (!Tap(panel, button)) return false;
        if (!bomb) choices++;
        nights++;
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

    // Headings the bot weighs every frame, made once: sixteen ways round and standing still.
    private static readonly Vector2[] Headings = MakeHeadings(16);

    private static Vector2[] MakeHeadings(int n)
    {
        var h = new Vector2[n + 1];
        for (int i = 0; i < n; i++) h[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        // Standing still is a finger resting on the stick: still held, so the game does not pause.
        h[n] = new Vector2(0f, 1e-3f);
        return h;
    }

    private struct Threat
    {
        public Vector2 Position, Velocity;
        public float Reach;
    }

    private readonly List<Threat> threats = new();

    /// <summary>
    /// Weighs every heading by where it takes the player a moment from now: away from the bigger
    /// creatures where they will be, clear of the walls and the spawn points, towards the best prey.
    /// </summary>
    private Vector2 Steer()
    {
        var me = player!.Transform.Position;
        var here = new Vector2(me.X, me.Y);
        int myLevel = player.level;
        float myReach = Reach(myLevel);
        float speed = player.movement?.moveSpeed ?? 4f;
        Vector2 target = here;
        float bestScore = 0f;
        int near = 0;
        threats.Clear();
        if (enemyParent is not null)
        {
            for (int i = 0; i < enemyParent.ChildCount; i++)
            {
                var obj = enemyParent.GetChild(i).SceneObject;
                if (!obj.ActiveInHierarchy) continue;
                var enemy = obj.GetComponent<Enemy>();
                if (enemy is null || enemy.isDead) continue;
                var p = enemy.Transform.Position;
                var at = new Vector2(p.X, p.Y);
                var velocity = enemy.movement is { } m ? m.direction * m.moveSpeed : Vector2.Zero;
                float dist = MathF.Max(0.05f, Vector2.Distance(at, here));
                if (enemy.level > myLevel)
                {
                    float reach = Reach(enemy.level);
                    if (dist - myReach - reach < crowdRadius) near++;
                    if (dist - myReach - reach < fearRadius * 2f) threats.Add(new Threat { Position = at, Velocity = velocity, Reach = reach });
                }
                else if (!NearSpawn(at, myReach))
                {
                    float score = (enemy.point + 1f) / (dist * dist + 0.5f);
                    if (score > bestScore) { bestScore = score; target = at + velocity * (dist / speed); }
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
                var at = new Vector2(p.X, p.Y);
                if (!fieldLayout.Contains(at)) continue;
                float dist = MathF.Max(0.05f, Vector2.Distance(at, here));
                float score = itemWorth / (dist * dist + 0.5f);
                if (score > bestScore) { bestScore = score; target = at; }
            }
        }

        Vector2 best = Vector2.Zero;
        float bestValue = float.NegativeInfinity;
        cornered = true;
        for (int h = 0; h < Headings.Length; h++)
        {
            // Judged on the way there as well as at the end, so the bot does not run through a creature.
            float value = Value(here, Headings[h] * speed, myReach, target, bestScore > 0f, out bool contact);
            if (!contact) cornered = false;
            if (value > bestValue) { bestValue = value; best = Headings[h]; }
        }
        return best;
    }

    /// <summary>Prey this close to a spawn point is not worth the risk of a bigger one coming in on top of the player.</summary>
    private bool NearSpawn(Vector2 p, float myReach)
    {
        float avoid = spawnAvoidRadius + myReach;
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var sp = spawnPoints[i].Position;
            if (Vector2.DistanceSquared(p, new Vector2(sp.X, sp.Y)) < avoid * avoid) return true;
        }
        return false;
    }


    /// <summary>Seconds ahead the bot judges a heading by.</summary>
    public float lookAhead = 0.45f;

    private float Value(Vector2 from, Vector2 velocity, float myReach, Vector2 target, bool hasTarget, out bool contact)
    {
        var mid = fieldLayout.Clamp(from + velocity * (lookAhead * 0.4f));
        var p = fieldLayout.Clamp(from + velocity * lookAhead);
        float danger = 0f;
        contact = false;
        for (int i = 0; i < threats.Count; i++)
        {
            var t = threats[i];
            float gapMid = Vector2.Distance(mid, t.Position + t.Velocity * (lookAhead * 0.4f)) - myReach - t.Reach;
            float gap = MathF.Min(gapMid, Vector2.Distance(p, t.Position + t.Velocity * lookAhead) - myReach - t.Reach);
            if (gap < fearRadius)
            {
                float f = (fearRadius - gap) / fearRadius;
                bool touch = gap < 0.15f;
                contact |= touch;
                danger += touch ? 40f + f * f : f * f * 6f;
            }
        }
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var sp = spawnPoints[i].Position;
            float avoid = spawnAvoidRadius + myReach;
            float dist = Vector2.Distance(p, new Vector2(sp.X, sp.Y));
            if (dist < avoid) danger += (avoid - dist) / avoid * spawnAvoidWeight;
        }
        // A creature against a wall has half the ways out.
        const float wall = 1.4f;
        float edge = MathF.Min(MathF.Min(p.X - minX, maxX - p.X), MathF.Min(p.Y - minY, maxY - p.Y));
        if (edge < wall) danger += (wall - edge) / wall * 1.5f;
        float pull = hasTarget ? -Vector2.Distance(p, target) * 0.6f : -p.Length() * 0.1f;
        return pull - danger;
    }
}
