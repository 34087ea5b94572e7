using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Run.TinyLevel;

/// <summary>The tiny level's event hub, as the game's own hubs are: static, reset with the rest of the static state.</summary>
internal static class TinyLevelEvents
{
    static TinyLevelEvents() => StaticState.Register(typeof(TinyLevelEvents), static () => LineCrossed = null);

    /// <summary>The walker crossed the finish line; carries its distance walked.</summary>
    public static event Action<float>? LineCrossed;

    public static void SendLineCrossed(float distance) => LineCrossed?.Invoke(distance);
}
