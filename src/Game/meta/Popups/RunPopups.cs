using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMAudio;
using ZMCore;
using ZMCore.Utils;
using ZMUserInterface;

/// <summary>
/// What the run's popups share: the grow-and-fade animation on real time (they open over a paused run), a panel
/// that follows the window's size, and their one-shot sounds, which are quiet where there is no audio.
/// </summary>
internal static class RunPopups
{
    /// <summary>The sound-effect channel.</summary>
    public const int CHANNEL_SFX = AudioManager.CHANNEL_SFX;

    /// <summary>Animates a popup root whose panel is its child "Panel", on real time.</summary>
    public static UIAnimator AttachAnimation(SceneObject root)
    {
        var animator = UIAnimatorControllers.AttachPopup(root);
        if (root.GetComponent<Animator>() is { } clock)
        {
            clock.UnscaledTime = true;
        }

        return animator;
    }

    /// <summary>
    /// The backdrop over the whole canvas and a panel inset by <paramref name="margin"/> (fractions of the canvas)
    /// from each edge, so it grows and shrinks with the window.
    /// </summary>
    public static UIRect StretchedFrame(SceneObject root, Vector2 margin)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        UIBuilder.Panel(rect, "Backdrop", UIPlacement.Stretch, PopupLayout.BACKDROP);
        var panelImage = UIBuilder.Panel(rect, "Panel", UIPlacement.Span(margin, Vector2.One - margin), PopupLayout.PANEL, PopupLayout.PANEL_RADIUS);
        var shadow = panelImage.SceneObject.AddComponent<UIShadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        shadow.EffectDistance = new Vector2(0f, -6f);
        UIBuilder.Panel(panelImage.Rect, "Accent", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(96f, 6f)), PopupLayout.ACCENT, 3, takesPointer: false);
        return panelImage.Rect;
    }

    /// <summary>Plays a clip of the sound list once, at full volume on <paramref name="channel"/>.</summary>
    public static void PlayOneShot(Func<AudioSoundList, AudioClipReference?> clip, int channel = CHANNEL_SFX)
    {
        if (Canopy.Audio is not { } audio)
        {
            return;
        }

        GuardedCall.Invoke(() =>
        {
            if (audio.AudioSoundList is { } list && clip(list) is { } reference)
            {
                audio.PlayOneShotSFX(reference, 1f, channel, 1f);
            }
        }, "Run popup: a sound");
    }

    /// <summary>A small "AD" tag at the right end of a button, telling that its press plays a video.</summary>
    public static void AdTag(UIRect button)
    {
        var tag = UIBuilder.Panel(button, "Ad Tag", new UIPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(40f, 26f), new Vector2(0.5f)),
            new Color(0f, 0f, 0f, 0.35f), 8, takesPointer: false);
        UIBuilder.Label(tag.Rect, "Label", UIPlacement.Stretch, UIText.Localised("LocalMediation.AdBadge", "AD"), new LabelStyle(15f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
    }
}
