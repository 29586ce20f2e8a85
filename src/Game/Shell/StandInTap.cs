using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Taps made for a key or a switch, through the runtime's stand-in pointer: the press lands in the
/// next frame and the release in the one after, as a quick finger would, so the tap takes the road a
/// finger's does (the interface, the touch dispatch, the burst where it touched). A press may also be
/// held, for the pumping game, until it is let go.
/// </summary>
public sealed class StandInTap
{
    private enum Phase { Idle, Pressed, Released, Held }

    private Phase _phase;
    private Vector2 _at;

    /// <summary>A tap or a hold is under way; a new one waits for its end.</summary>
    public bool busy => _phase != Phase.Idle;
    public bool holding => _phase == Phase.Held;
    public Vector2 point => _at;

    /// <summary>A quick tap at a window pixel.</summary>
    public void Tap(InputState input, Vector2 windowPoint)
    {
        _at = windowPoint;
        input.HoldStandIn(windowPoint, true);
        _phase = Phase.Pressed;
    }

    /// <summary>A press held until <see cref="Release"/>.</summary>
    public void Hold(InputState input, Vector2 windowPoint)
    {
        _at = windowPoint;
        input.HoldStandIn(windowPoint, true);
        _phase = Phase.Held;
    }

    public void Release(InputState input)
    {
        if (_phase != Phase.Held) return;
        input.HoldStandIn(_at, false);
        _phase = Phase.Released;
    }

    /// <summary>Moves the tap on by a frame; call once a frame.</summary>
    public void Step(InputState input)
    {
        switch (_phase)
        {
            case Phase.Pressed:
                input.HoldStandIn(_at, false);
                _phase = Phase.Released;
                break;
            case Phase.Released:
                input.LetGoStandIn();
                _phase = Phase.Idle;
                break;
        }
    }

    /// <summary>Gives the pointer back at once (the gate opened, the mode was switched off).</summary>
    public void Cancel(InputState input)
    {
        if (_phase == Phase.Idle) return;
        if (_phase is Phase.Pressed or Phase.Held)
        {
            // the press that was made is let up where it was, so nothing stays pressed
            input.HoldStandIn(_at, false);
            _phase = Phase.Released;
            return;
        }
        input.LetGoStandIn();
        _phase = Phase.Idle;
    }
}
