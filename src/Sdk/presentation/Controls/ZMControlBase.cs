using System.Globalization;
using System.Numerics;
using System.Text;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>
/// Base of the virtual controls. It listens to the touch area's press events from creation to destruction: a
/// press starts it (<see cref="IVirtualControllable.ControlStart"/> to every registered controllable), a release or
/// a click stops it (outputs zeroed, <see cref="IVirtualControllable.ControlStop"/>). Every frame the pointer goes
/// to <see cref="UpdateControl"/>, which sends changed outputs. Controllables are notified over a snapshot of the
/// list, so one may register or deregister from inside a callback; one that left is not notified further.
/// </summary>
public abstract class ZMControlBase : Behaviour
{
    /// <summary>Outputs closer than 1e-5 (squared, in 32-bit floats) count as unchanged.</summary>
    protected const float CHANGE_THRESHOLD_SQUARED = 9.9999994e-11f;

    protected readonly List<IVirtualControllable> m_controllables = [];
    protected bool m_mouseDown;
    protected Vector3 m_pressPosition;
    protected Vector2 m_rawOutput;
    protected Vector2 m_scaledOutput;

    private readonly List<IVirtualControllable> m_notifyBuffer = [];
    private int m_notifyDepth;
    private bool m_subscribed;

    private enum Notification
    {
        Changed,
        Stop,
        Start,
    }

    public IReadOnlyList<IVirtualControllable> Controllables => m_controllables;

    public Vector3 PressPosition => m_pressPosition;

    /// <summary>Whether a press is under way.</summary>
    public bool IsPressed => m_mouseDown;

    public Vector2 RawOutput => m_rawOutput;

    public Vector2 ScaledOutput => m_scaledOutput;

    /// <summary>Adds the controllable unless listed; during a press it is started at once (also when already listed).</summary>
    public void RegisterControllable(IVirtualControllable? controllable)
    {
        if (controllable is null)
        {
            return;
        }

        if (!m_controllables.Contains(controllable))
        {
            m_controllables.Add(controllable);
        }

        if (m_mouseDown)
        {
            Call(controllable, Notification.Start, Vector2.Zero);
        }
    }

    /// <summary>Stops the controllable (also without a press), then removes it.</summary>
    public void DeregisterControllable(IVirtualControllable? controllable)
    {
        if (controllable is null)
        {
            return;
        }

        Call(controllable, Notification.Stop, Vector2.Zero);
        m_controllables.Remove(controllable);
    }

    /// <summary>The press dispatch with a given pointer position: a press starts, a release or a click stops.</summary>
    public void ProcessInput(TouchArea.PressType type, Vector3 mousePosition)
    {
        if (type == TouchArea.PressType.DOWN)
        {
            DownActions(mousePosition);
        }
        else
        {
            UpActions();
        }
    }

    public abstract VirtualControlSettings GetControlSettings();

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("MouseDown: ").Append(m_mouseDown ? "True" : "False").Append('\n');
        text.Append(c, $"Press Position: ({m_pressPosition.X:F0}, {m_pressPosition.Y:F0}, {m_pressPosition.Z:F0})").Append('\n');
        text.Append(c, $"Raw Output: ({m_rawOutput.X:F2}, {m_rawOutput.Y:F2})").Append('\n');
        text.Append(c, $"Scaled Output: ({m_scaledOutput.X:F2}, {m_scaledOutput.Y:F2})").Append('\n');
        text.Append(c, $"Output Magnitude: {m_scaledOutput.Length():0.00}").Append('\n');
        return text.ToString();
    }

    /// <summary>Turns the pointer into an output while pressed; <paramref name="screenWidth"/> is in pixels.</summary>
    protected abstract void UpdateControl(Vector3 mousePosition, float screenWidth);

    protected override void Awake()
    {
        TouchArea.Input += OnTouchInput;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            TouchArea.Input -= OnTouchInput;
            m_subscribed = false;
        }

        if (m_mouseDown)
        {
            m_mouseDown = false;
            SendStop();
        }
    }

    protected override void Update() => UpdateControl(ReadPointer(), Display.Width);

    protected virtual void DownActions(Vector3 mousePosition)
    {
        m_pressPosition = mousePosition;
        m_mouseDown = true;
        SendStart();
    }

    protected virtual void UpActions()
    {
        m_mouseDown = false;
        m_rawOutput = Vector2.Zero;
        m_scaledOutput = Vector2.Zero;
        SendStop();
    }

    /// <summary>The pointer as this control reads it: pixels, or scaled units with <see cref="VirtualControlSettings.useDPI"/>.</summary>
    protected Vector3 ReadPointer() =>
        GetControlSettings().useDPI ? ControlUtils.GetScaledMousePos() : ControlUtils.PointerPosition();

    /// <summary>Whether <paramref name="output"/> differs from the last raw output.</summary>
    protected bool IsChanged(Vector2 output) => Vector2.DistanceSquared(output, m_rawOutput) >= CHANGE_THRESHOLD_SQUARED;

    protected void SendChanged(Vector2 output) => Notify(Notification.Changed, output);

    protected void SendStop() => Notify(Notification.Stop, Vector2.Zero);

    protected void SendStart() => Notify(Notification.Start, Vector2.Zero);

    private void OnTouchInput(TouchArea.PressType type) => ProcessInput(type, ReadPointer());

    private void Notify(Notification kind, Vector2 output)
    {
        // The usual case reuses one buffer; a notification raised from inside a callback takes its own copy.
        var snapshot = m_notifyDepth == 0 ? m_notifyBuffer : new List<IVirtualControllable>(m_controllables.Count);
        snapshot.Clear();
        snapshot.AddRange(m_controllables);
        m_notifyDepth++;
        try
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                var controllable = snapshot[i];
                if (controllable is not null && m_controllables.Contains(controllable))
                {
                    Call(controllable, kind, output);
                }
            }
        }
        finally
        {
            m_notifyDepth--;
            if (m_notifyDepth == 0)
            {
                m_notifyBuffer.Clear();
            }
        }
    }

    private void Call(IVirtualControllable controllable, Notification kind, Vector2 output)
    {
        try
        {
            switch (kind)
            {
                case Notification.Changed:
                    controllable.ControlChanged(output);
                    break;
                case Notification.Stop:
                    controllable.ControlStop();
                    break;
                default:
                    controllable.ControlStart();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name} on '{Name}': {kind} of {controllable.GetType().Name}");
        }
    }
}
