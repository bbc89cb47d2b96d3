using System.Collections;
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Input;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Actors;

namespace MunchDays.Game.UI;

/// <summary>
/// The coins-collected flourish: ten coins burst out round the effect's centre and fly into the coin
/// icon, which pops at every arrival, while the counter beside it counts up from the old balance to
/// the new one. F4 plays it (a developer key) while the effect is shown.
/// </summary>
public sealed class UIGoldEffect : Component
{
    public const int Coins = 10;
    public const float ScatterRadius = 200f;
    public const float ScatterSeconds = 0.15f;
    public const float FlightDelay = 0.2f;
    public const float CountDelay = 0.5f;
    public const float CountSeconds = 0.75f;
    private static readonly Vector3 Pop = new(0.1f, 0.1f, 0f);

    public Text? txtDisplayGold;
    public Transform? transIcon;
    public float speedMove = 200f;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.F4)) testEffect();
    }

    public void DoEffect(int currentValue, int newValue)
    {
        this.StartCoroutine(Burst());
        Tween.DelayedCall(CountDelay, () =>
            Tween.Float(currentValue, newValue, CountSeconds, v =>
            {
                if (txtDisplayGold is not null) txtDisplayGold.Value = Math.Round(v, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }).OnComplete(() =>
            {
                if (txtDisplayGold is not null) txtDisplayGold.Value = newValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }), realtime: true);
    }

    public void testEffect() => DoEffect(100, 200);

    /// <summary>Adds a uniformly random point of the disc of <paramref name="radius"/> to x and y.</summary>
    public void RandomPos(ref Vector3 FromPos, float radius)
    {
        var d = Level.SpawnStage.InsideUnitCircle(Runtime.Random) * radius;
        FromPos = new Vector3(FromPos.X + d.X, FromPos.Y + d.Y, FromPos.Z);
    }

    /// <summary>All ten coins start in the routine's first step, so in the same frame.</summary>
    private IEnumerator Burst()
    {
        if (transIcon is null) yield break;
        var target = transIcon.Position;
        var pool = Runtime.Pools.Get<PoolKind>();
        for (int i = 0; i < Coins; i++)
        {
            var coin = pool.Spawn(PoolKind.COIN_UI);
            coin.Transform.SetParent(Transform, worldPositionStays: true);
            coin.Transform.LocalScale = Vector3.One;
            coin.SetActive(true);
            coin.Transform.LocalPosition = Vector3.Zero;
            var scatter = Vector3.Zero;
            RandomPos(ref scatter, ScatterRadius);
            var t = coin.Transform;
            t.DOLocalMove(scatter, ScatterSeconds).OnComplete(() =>
            {
                // The flight's length in one space: from where the coin is to the icon, both on screen.
                float seconds = Vector3.Distance(t.Position, target) / MathF.Max(1f, speedMove);
                t.DOMove(target, seconds).SetDelay(FlightDelay).SetUpdate(true).SetEase(Ease.InCubic).OnComplete(() => Arrive(coin));
            });
        }
    }

    private void Arrive(SceneObject coin)
    {
        if (transIcon is not null)
        {
            transIcon.DOKill();
            transIcon.LocalScale = Vector3.One;
            transIcon.DOPunchScale(Pop, 0.05f, 10, 1f);
        }
        Runtime.Pools.Recycle(coin);
    }
}
