using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Util;

namespace MunchDays.Game.Actors;

/// <summary>Counts kills that follow each other within a short window and shows the count as x1, x2, …</summary>
public sealed class PlayerCombo : Component
{
    public SceneObject? objCombo;
    public Text? tmpCombo;
    public Image? imgSlider;
    public float maxTime = 2f;
    public int killCount;

    /// <summary>Raised with the running count after every change (0 when the window runs out).</summary>
    public event Action<int>? ComboChanged;

    private Action? onWindowOver;
    private TweenHandle window;

    protected override void Awake() => onWindowOver = () =>
    {
        killCount = 0;
        objCombo?.SetActive(false);
        ComboChanged?.Invoke(0);
    };

    public void OnKillEnemy(int numberEnemy)
    {
        objCombo?.SetActive(true);
        killCount += numberEnemy;
        if (tmpCombo is not null) ShowCount(tmpCombo, killCount);
        if (objCombo is not null) Punch.Scale(objCombo.Transform, 0.15f, 0.15f);
        // The slider's emptying is the window; without a slider a plain timer keeps it.
        window.Kill();
        if (imgSlider is not null)
        {
            imgSlider.DOKill();
            imgSlider.FillAmount = 1f;
            window = imgSlider.DOFillAmount(0f, maxTime).SetUpdate(false).OnComplete(onWindowOver);
        }
        else window = Runtime.Tweens.DelayedCall(maxTime, onWindowOver!, realtime: false);
        ComboChanged?.Invoke(killCount);
    }

    // Long chains are rare; the common counts are formatted once.
    private static readonly string[] Texts = MakeTexts(100);

    private static string[] MakeTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = "x" + i;
        return texts;
    }

    private static void ShowCount(Text label, int count)
    {
        if (count >= 0 && count < Texts.Length)
        {
            label.Value = Texts[count];
            return;
        }
        // Past the formatted ones, written in place: a long chain in a crowd makes no garbage.
        Span<char> text = stackalloc char[12];
        text[0] = 'x';
        count.TryFormat(text[1..], out int n);
        label.SetChars(text[..(n + 1)]);
    }
}
