/*
 * Steps a headless host frame by frame to pin down how input queued between frames is spread over
 * them. The tests queue taps, keys, moves and wheel steps on the host's input, then step the host
 * and read the static GameInput state. A release waits for the frame after its press, so the
 * number of steps matters as much as the values read. The replay test polls its source directly,
 * with no step.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;

namespace Vostrel.Platform.Tests.Input;

/// <summary>Button and key changes that come between two frames reach the frames one by one, in order.</summary>
public sealed class InputQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps before it reads, so each call uses up one frame and the order of calls is the order of
    /// frames. Down and up are asked before held, so the frame of a change reports the change.
    /// </summary>
    private string Frame()
    {
        _host.Step();
        var touch = GameInput.TouchCount > 0 ? GameInput.GetTouch(0).Phase.ToString() : "-";
        var button = GameInput.GetMouseButtonDown(0) ? "down" : GameInput.GetMouseButtonUp(0) ? "up" : GameInput.GetMouseButton(0) ? "held" : "free";
        return button + "/" + touch;
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_gap_is_one_tap_over_two_frames()
    {
        _host.Input.Tap(new Vector2(40, 50));
        Assert.Equal(new[] { "down/Began", "up/Ended", "free/-" }, new[] { Frame(), Frame(), Frame() });
        Assert.Equal(0, GameInput.PendingCount);
    }

    [Fact]
    public void Two_quick_clicks_in_one_gap_are_two_taps_and_the_deferred_release_stays_where_the_press_was()
    {
        _host.Input.Tap(new Vector2(40, 50));
        _host.Input.Tap(new Vector2(40, 50));
        // The move is queued behind both taps, so the first frame must still show the pointer at
        // the press position.
        _host.Input.MoveMouse(new Vector2(300, 300));
        var frames = new List<string>();
        var positions = new List<Vector2>();
        // Two taps make four button changes, one to a frame, and the fifth frame shows the idle
        // state.
        for (var i = 0; i < 5; i++)
        {
            frames.Add(Frame());
            positions.Add(GameInput.MousePosition);
        }
        Assert.Equal(new[] { "down/Began", "up/Ended", "down/Began", "up/Ended", "free/-" }, frames);
        Assert.Equal(new Vector2(40, 50), positions[0]);
        Assert.Equal(new Vector2(300, 300), positions[4]);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_pressed_in_one_frame_and_released_in_the_next()
    {
        _host.Input.TapKey(Key.Escape);
        _host.Input.TapKey(Key.Enter);
        _host.Step();
        Assert.True(GameInput.BackPressed);
        Assert.False(GameInput.GetKey(Key.Enter)); // in order: Enter waits behind Escape's release
        // Escape's release and Enter's press fall in the same frame, as they are changes to
        // different keys.
        _host.Step();
        Assert.True(GameInput.GetKeyUp(Key.Escape));
        Assert.False(GameInput.BackPressed);
        Assert.True(GameInput.GetKeyDown(Key.Enter));
        _host.Step();
        Assert.True(GameInput.GetKeyUp(Key.Enter));
        Assert.False(GameInput.GetKey(Key.Escape));
        Assert.False(GameInput.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void A_stalled_frame_swallows_nothing_and_the_wheel_adds_every_step()
    {
        // Three clicks and two wheel notches while the game was busy loading.
        for (var i = 0; i < 3; i++) _host.Input.Tap(new Vector2(10 * i, 5));
        _host.Input.ScrollWheel(1);
        _host.Input.ScrollWheel(1);
        var downs = 0;
        // Taken outside the loop because the wheel sum, 1 + 1 = 2, belongs to this one frame while
        // the clicks are still being spread out.
        _host.Step();
        Assert.Equal(2f, GameInput.Wheel);
        if (GameInput.GetMouseButtonDown(0)) downs++;
        // Three taps need six frames; eleven in all leave room for a surplus press to show up in
        // the count.
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            if (GameInput.GetMouseButtonDown(0)) downs++;
        }
        Assert.Equal(3, downs);
    }

    [Fact]
    public void A_replayed_script_reports_its_presses_as_changes_and_lets_the_real_keys_through()
    {
        var real = new ScriptedInput();
        real.HoldKey(Key.Escape);
        real.PressMouse(new Vector2(1, 1)); // the real button stands aside once the script acts
        var replay = new ReplayInputSource(InputScript.Parse("1 press 100 20\n1 release\n3 move 200 20 4"), real);
        var first = new RawInput();
        replay.Poll(first);
        Assert.Equal(new[] { InputEventKind.KeyDown, InputEventKind.ButtonDown, InputEventKind.ButtonUp }, first.Events.Select(e => e.Kind));
        // The script counts y from the top and the event from the bottom, so 20 becomes
        // Screen.Height - 20.
        Assert.Equal(new Vector2(100, Screen.Height - 20), first.Events[1].Position);
    }
}
