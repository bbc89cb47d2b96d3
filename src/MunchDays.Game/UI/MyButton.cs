using System.Numerics;
using MunchDays.Engine.Haptics;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;
using MunchDays.Game.Audio;
using MunchDays.Game.Util;

namespace MunchDays.Game.UI;

/// <summary>The game's button: after its listeners run it clicks, taps and punches, so every button feels alike.</summary>
public class MyButton : Button
{
    public AudioID audioID = AudioID.ButtonClick;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        OnPointerClickHandler();
    }

    public virtual void OnPointerClickHandler()
    {
        if (!Interactable) return;
        AudioManager.Instance?.PlaySound(audioID);
        Runtime.Haptics.Play(HapticPattern.MediumImpact);
        var graphic = TargetGraphic;
        if (graphic is not null)
            Punch.Scale(graphic.Transform, 0.15f, 0.1f, vibrato: 10);
    }
}
