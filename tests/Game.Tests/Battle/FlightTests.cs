/*
 * Checks thrown objects from the bare curve up to the frame loop. Parabola2D and Parabola3D give
 * one arc through three points, ParabolaFly chains arcs through the children of a root, and
 * ParabolController moves an object along them. The controller builds its path in the first step,
 * so Throw must set the speed and the root before that. A flight lasts its length divided by its
 * speed. MathParabol and ParabolMoving cover the simpler arc given by a distance and a height.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.ParabolController;

namespace PocketForge.Game.Tests.Battle;

public class FlightTests
{
    private const float Frame = 1f / 60f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // A root whose children are the points, named so that their order is the name order.
    private static SceneObject Root(World world, params Vector3[] points)
    {
        var root = world.CreateObject("Path");
        // Created last to first, so the flight is right only if the points are sorted by name.
        // Keep to ten points or fewer: as text, P10 sorts before P2.
        for (int i = points.Length - 1; i >= 0; i--) root.CreateChild("P" + i).Position = points[i];
        return root;
    }

    private static (World world, HeadlessHost host, SceneObject thrown, ParabolController flight) Throw(float speed, params Vector3[] points)
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        using var _ = world.Enter();
        var thrown = world.CreateObject("Bomb");
        // Off all the paths used here, so an object still at this place was never moved by the
        // controller.
        thrown.Position = new Vector3(9, 9, 9);
        var flight = thrown.AddBehaviour<ParabolController>();
        flight.Speed = speed;
        flight.ParabolaRoot = Root(world, points);
        return (world, host, thrown, flight);
    }

    /// <summary>
    /// The curve y = 4x - 2x², with its tip at (1, 2). Its length counts as the two straight legs,
    /// √5 each.
    /// </summary>
    private static readonly Vector3[] Arch = { Vector3.Zero, new(1, 2, 0), new(2, 0, 0) };

    [Fact]
    public void A_plane_parabola_through_three_points_has_their_coefficients_vertex_and_chord()
    {
        var p = new Parabola2D(new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0));
        // Through these points y = -x² + 2x, so x = 0.5 gives -0.25 + 1 = 0.75. The length here is
        // the straight distance between the outer points.
        Assert.Equal((-1f, 2f, 0f), (p.a, p.b, p.c));
        Assert.Equal(new Vector2(1, 1), p.E);
        Assert.Equal(2f, p.Length);
        Assert.Equal(0.75f, p.f(0.5f), 5);

        // Equal x values are nudged apart rather than dividing by zero.
        var upright = new Parabola2D(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 2));
        Assert.True(float.IsFinite(upright.a) && float.IsFinite(upright.b) && float.IsFinite(upright.c));
    }

    [Fact]
    public void Three_points_at_speed_5_fly_through_the_middle_halfway_and_end_just_past_the_end()
    {
        var (world, host, thrown, flight) = Throw(5, Arch);
        using var _ = world.Enter();
        host.Step();
        // 2√5 is about 4.472, and at speed 5 that takes 0.894 s.
        Assert.Equal(2 * MathF.Sqrt(5), flight.parabolaFly!.parabolas[0].Length, 5);
        Assert.Equal(0.894f, flight.GetDuration(), 3);
        Near(new Vector3(1, 2, 0), flight.GetPositionAtTime(flight.GetDuration() / 2));
        // The first frame put it on the start and flew one frame on.
        Near(flight.GetPositionAtTime(Frame), thrown.Position);

        host.RunUntil(() => !flight.Animation, 2);
        // The largest float marks a flight that has ended, so the time is no longer a position on
        // the path.
        Assert.Equal(float.MaxValue, flight.animationTime);
        // The frame that crossed the end placed it by the unclamped formula, a hair past the end.
        Near(new Vector3(2, 0, 0), thrown.Position, 0.2f);
        var rest = thrown.Position;
        host.Step(10);
        Assert.Equal(rest, thrown.Position);
    }

    [Fact]
    public void Five_points_are_two_arcs_and_the_change_of_arc_is_flagged_in_exactly_that_frame()
    {
        var (world, host, thrown, flight) = Throw(3, Vector3.Zero, new(1, 1, 0), new(2, 0, 0), new(3, 1, 0), new(4, 0, 0));
        using var _ = world.Enter();
        host.Step();
        var fly = flight.parabolaFly!;
        // Neighbouring arcs share a point: the first uses points 0 to 2, the second 2 to 4.
        Assert.Equal(2, fly.parabolas.Length);
        Assert.Equal(fly.partDuration[0] + fly.partDuration[1], fly.completeDuration);
        var (index, remaining) = fly.GetParabolaIndexAtTime(fly.partDuration[0] + 0.1f);
        Assert.Equal(1, index);
        // The time handed back counts from the start of the arc found, not from the start of the
        // flight.
        Assert.Equal(0.1f, remaining, 4);

        var flagged = new List<float>();
        while (flight.Animation)
        {
            host.Step();
            // Looked at after each step, so a flag left on for a second frame would add another
            // entry and fail the Single below.
            if (flight.nextParbola) { flagged.Add(flight.animationTime); Near(new Vector3(2, 0, 0), thrown.Position, 0.1f); }
        }
        float crossing = Assert.Single(flagged);
        // The change is seen in the first frame after the first arc's time is up, at most one
        // frame late; the extra hundredth leaves room for float rounding.
        Assert.InRange(crossing, fly.partDuration[0], fly.partDuration[0] + Frame * 1.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void A_speed_of_zero_or_less_flies_at_one_unit_a_second(float speed)
    {
        var (world, host, _, flight) = Throw(speed, Arch);
        using var __ = world.Enter();
        host.Step();
        // At one unit a second the duration equals the length.
        Assert.Equal(2 * MathF.Sqrt(5), flight.GetDuration(), 5);
    }

    /// <summary>
    /// The rise is 4 × height × t × (1 - t), added to a way held between the end points. With
    /// height 2, t = 2 gives 8 × 2 × -1 = -16, while x stops at 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 2f)]
    [InlineData(2f, 4f, -16f)]
    [InlineData(-1f, 0f, -16f)]
    public void The_single_arc_formula_clamps_the_way_but_not_the_rise(float t, float x, float y)
    {
        Assert.Equal(new Vector3(x, y, 0), MathParabol.Parabola(Vector3.Zero, new Vector3(4, 0, 0), 2, t));
        Assert.Equal(new Vector2(x, y), MathParabol.Parabola(Vector2.Zero, new Vector2(4, 0), 2, t));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void An_even_number_of_points_is_refused_with_its_own_error_and_leaves_the_controller_idle(int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = new Vector3(i, 0, 0);
        var (world, host, thrown, flight) = Throw(5, points);
        using var _ = world.Enter();
        // Building the path directly throws, while the controller stepped below logs the same
        // message, keeps no path and leaves the object alone.
        var error = Assert.Throws<ParabolaRootException>(() => new ParabolaFly(flight.ParabolaRoot!));
        Assert.Equal("ParabolaRoot needs odd number of points", error.Message);

        host.Step(30);
        Assert.Null(flight.parabolaFly);
        Assert.Equal(new Vector3(9, 9, 9), thrown.Position);
        Assert.True(world.Log.Contains("ParabolaRoot needs odd number of points"));
    }

    [Fact]
    public void One_point_places_the_object_on_it_for_good()
    {
        var (world, host, thrown, flight) = Throw(5, new Vector3(1, 2, 3));
        using var _ = world.Enter();
        // One point is an odd number, so it is accepted: a path of no length that takes no time.
        host.Step(20);
        Assert.Equal(0, flight.GetDuration());
        Assert.Equal(new Vector3(1, 2, 3), thrown.Position);
    }

    [Fact]
    public void The_points_are_the_active_objects_at_any_depth_in_name_order()
    {
        using var world = new World();
        using var _ = world.Enter();
        var root = world.CreateObject("Path");
        // "b" is made before "a", and "c" sits below "b", so neither creation order nor depth
        // alone explains the expected list. The inactive child is left out.
        var b = root.CreateChild("b");
        b.CreateChild("c");
        root.CreateChild("a");
        root.CreateChild("hidden").SetActive(false);
        var fly = new ParabolaFly(root);
        Assert.Equal(new[] { "a", "b", "c" }, fly.Points.Select(p => p.Name));
    }

    [Fact]
    public void Odd_arcs_a_chord_a_vertical_throw_and_the_curve_beyond_its_end()
    {
        // A middle point on the chord is a straight flight.
        var straight = new Parabola3D(Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 2, 0));
        // A quarter of the length is a quarter of the way from start to end, and on a straight
        // line that is (0.5, 0.5).
        Near(new Vector3(0.5f, 0.5f, 0), straight.GetPositionAtLength(straight.Length / 4));

        // Points above one another: the object only moves up and down.
        var up = new Parabola3D(new Vector3(3, 0, 1), new Vector3(3.02f, 2, 1), new Vector3(3, 1, 1.05f));
        // Only start and end are compared from above: they lie 0.05 apart in Z. X and Z then stay
        // at the start's values and the height alone changes.
        Assert.True(up.tooClose);
        var p = up.GetPositionAtLength(up.Length * 0.3f);
        Assert.Equal((3f, 1f), (p.X, p.Z));
        Assert.True(p.Y > 0);

        // The chord parameter is not clamped: past the end the arc goes on down.
        var arch = new Parabola3D(Arch[0], Arch[1], Arch[2]);
        // One and a half times the way to x = 2 is x = 3, where 4x - 2x² is 12 - 18 = -6.
        Near(new Vector3(3, -6, 0), arch.GetPositionAtLength(arch.Length * 1.5f));
        Near(new Vector3(1, 2, 0), arch.getHighestPoint());

        // Three equal points go nowhere, and say so with a number.
        Assert.Equal(Vector3.One, new Parabola3D(Vector3.One, Vector3.One, Vector3.One).GetPositionAtLength(0.5f));
    }

    [Fact]
    public void Stopping_ends_the_flight_at_the_next_frame_and_following_again_starts_over_from_the_moved_points()
    {
        var (world, host, thrown, flight) = Throw(1, Arch);
        using var _ = world.Enter();
        host.Step(10);
        flight.StopFollow();
        var at = thrown.Position;
        host.Step();
        Assert.False(flight.Animation);
        Assert.Equal(at, thrown.Position);

        // Following again reads the points afresh and puts the object on the start at once, before
        // any step. The first leg, from (-1, 0) to (1, 2), is now √8 long, the second still √5.
        flight.getPoints()[0].Position = new Vector3(-1, 0, 0);
        flight.FollowParabola();
        Assert.Equal(new Vector3(-1, 0, 0), thrown.Position);
        Assert.Equal(MathF.Sqrt(8) + MathF.Sqrt(5), flight.GetDuration(), 4);
        host.Step();
        Assert.True(flight.Animation);
        Assert.NotEqual(new Vector3(-1, 0, 0), thrown.Position);
    }

    [Fact]
    public void Line_helpers_measure_from_a_unit_ray()
    {
        var ray = new Ray(new Vector3(1, 0, 0), Vector3.UnitX);
        // The nearest point on the x axis to (5, 3) is (5, 0), which is 3 away.
        Assert.Equal(3f, DistanceToLine(ray, new Vector3(5, 3, 0)), 5);
        Assert.Equal(new Vector3(5, 0, 0), ClosestPointInLine(ray, new Vector3(5, 3, 0)));
    }

    [Fact]
    public void A_repeating_arc_rises_falls_below_its_end_starts_again_and_explodes_on_the_land()
    {
        using var world = new World();
        var host = new HeadlessHost(world, 0.25f);
        using var _ = world.Enter();
        // The explosion is created from this path, so a template has to exist before the shell
        // lands; an empty one will do.
        world.Resources.RegisterTemplate(ParabolMoving.ExplosionPath, _ => { });
        var shell = world.CreateObject("Shell");
        shell.Position = new Vector3(0, 2, 0);
        var arc = shell.AddBehaviour<ParabolMoving>();
        arc.distance = 4;
        arc.high = 1;
        host.Step(2);
        // Half a second in: above the middle of the way to (4, 0, 0).
        Near(new Vector3(2, 2, 0), shell.Position);
        host.RunFor(1.5f);
        // Two seconds in, the way is held at its end while the height keeps falling, so the shell
        // drops straight down.
        Assert.Equal(4f, shell.Position.X);
        Assert.True(shell.Position.Y < -1);
        // Five seconds after the throw it is back on its start.
        host.RunFor(3f);
        Near(new Vector3(0, 2, 0), shell.Position);
        host.Step();
        // A quarter second into the new round: x is 1, the straight line has dropped from 2 to
        // 1.5, and the rise adds 4 × 1 × 0.25 × 0.75 = 0.75.
        Near(new Vector3(1, 2 - 0.5f + 0.75f, 0), shell.Position);

        // The land comes only now, because the checks above need the shell to fall freely below
        // its end.
        var land = world.CreateObject("Ground");
        land.Tag = ParabolMoving.LandTag;
        land.Position = new Vector3(0, -10, 0);
        land.AddBehaviour<ContactArea>().Size = new Vector2(40, 19.5f);
        shell.AddBehaviour<ContactArea>().Size = new Vector2(0.2f, 0.2f);
        // Six seconds cover more than one whole five-second round, so the shell meets the land
        // whatever its place in the round.
        host.RunUntil(() => !shell.Exists, 6);
        Assert.False(shell.Exists);
        Assert.NotNull(world.Find("bomb_explosion"));
    }
}
