using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Input;

/// <summary>Asks the input gate from its update, as game code does, after running an optional action first.</summary>
internal sealed class InputProbe : Behaviour
{
    public ZMInputController? Gate { get; set; }

    public Action? BeforeQuery { get; set; }

    public int Finger { get; set; }

    public List<(bool Down, bool Held, bool Up)> Answers { get; } = [];

    public (bool Down, bool Held, bool Up) Last => Answers[^1];

    protected override void Update()
    {
        BeforeQuery?.Invoke();
        BeforeQuery = null;
        Answers.Add((Gate!.GetMouseButtonDown(Finger), Gate.GetMouseButton(Finger), Gate.GetMouseButtonUp(Finger)));
    }
}
