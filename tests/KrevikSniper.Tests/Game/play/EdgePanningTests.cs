/*
 * Checks where EdgePanning puts a finger that has run out of room to drag while the view still has
 * to turn. Place takes the finger, the wanted drag, the turn left to go and the limits of the drag
 * room; it returns a new position, or null to leave the finger to the ordinary drag. An instance
 * remembers its pan in Direction, so the order of calls matters in the second test.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class EdgePanningTests
{
    private const float RoomLeft = RotateCamera.EdgeZone + 20f;

    /// <summary>
    /// Read afresh on each use because Screen.width belongs to the current host; call MakeCurrent
    /// first.
    /// </summary>
    private static float RoomRight => Screen.width - RotateCamera.EdgeZone - 20f;

    [Theory]
    [InlineData("free", 3f, 2f, null)]
    [InlineData("right", 3f, 2f, "right zone")]
    [InlineData("right", -3f, -2f, null)]
    [InlineData("left", -3f, -2f, "left zone")]
    [InlineData("right", 3f, 0.01f, null)]
    public void A_pinned_drag_that_still_has_turn_to_go_rests_the_finger_in_that_sides_edge_zone(string at, float dragX, float errorX, string? expected)
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        var finger = new Vector2(at switch { "right" => RoomRight, "left" => RoomLeft, _ => Screen.width / 2f }, 300f);
        // Only a drag pushing outwards at its own limit, with real turn left, moves the finger: an
        // error of 0.01 yields null.
        var placed = new EdgePanning().Place(finger, dragX, errorX, RoomLeft, RoomRight);
        Assert.Equal(expected, placed switch
        {
            null => null,
            { X: > 0f } p when p.X > Screen.width - RotateCamera.EdgeZone => "right zone",
            { X: > 0f } p when p.X < RotateCamera.EdgeZone => "left zone",
            _ => "elsewhere",
        });
    }

    [Fact]
    public void The_finger_stays_while_the_pan_has_turn_to_go_and_steps_just_out_once_it_is_there()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        var panning = new EdgePanning();
        var inZone = panning.Place(new Vector2(RoomRight, 300f), 4f, 2f, RoomLeft, RoomRight)!.Value;
        Assert.Equal(1, panning.Direction);
        Assert.Equal(inZone, panning.Place(inZone, 4f, 1f, RoomLeft, RoomRight));

        // Passed the target: out again, one pixel across the zone's border.
        var outside = panning.Place(inZone, -1f, -0.2f, RoomLeft, RoomRight)!.Value;
        Assert.Equal(0, panning.Direction);
        Assert.InRange(Screen.width - RotateCamera.EdgeZone - outside.X, 0f, 2f);
        Assert.Null(panning.Place(outside, -1f, -0.2f, RoomLeft, RoomRight));
    }
}
