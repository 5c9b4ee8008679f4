/*
 * Checks what components hear when colliders begin, keep and end touching, for solid cubes and for
 * triggers. The tests build a scene on a headless host, advance it in fixed steps, then read the
 * entries that ContactLog gathered on the objects. Most start from TouchingPair, whose cubes meet
 * near the origin and stay pressed together. Some change the scene between steps and others from
 * inside a report, through OnReport, which runs while the physics step is still handing out
 * contacts.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

/// <summary>
/// Scene objects and Platform.Physics are used without naming a host, so they depend on shared
/// state. xUnit runs the classes of one collection one after another, which keeps two scenes from
/// mixing.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class ContactTests
{
    /// <summary>Two cubes pulled together so that they touch for as long as the test runs.</summary>
    private static (HeadlessHost Host, SceneObject A, SceneObject B) TouchingPair()
    {
        // The host comes first because the objects built after it join its world without being
        // given it.
        var host = Host();
        Ground();
        // The cubes are 1 wide with centres 1.6 apart, so a gap of 0.6 separates them at the
        // start. The first touch therefore happens during the run and gives a Begin.
        var a = Cube("A", new Vector3(-0.8f, 0.5f, 0));
        var b = Cube("B", new Vector3(0.8f, 0.5f, 0));
        a.Add<CentrePull>();
        b.Add<CentrePull>();
        a.Add<ContactLog>();
        b.Add<ContactLog>();
        return (host, a, b);
    }

    [Fact]
    public void Touching_cubes_report_a_beginning_then_a_stay_in_every_step_with_tag_and_point()
    {
        var (host, a, b) = TouchingPair();
        host.RunFor(3);

        // Both sides are checked, since each object gets its own report with the other's name and
        // tag and a normal seen from its own side.
        foreach (var (self, other) in new[] { (a, b), (b, a) })
        {
            var entries = self.GetComponent<ContactLog>()!.With(other.Name).ToList();
            Assert.NotEmpty(entries);
            Assert.Equal("Begin", entries[0].Phase);
            Assert.All(entries.Skip(1), e => Assert.Equal("Stay", e.Phase));
            Assert.All(entries, e => Assert.Equal("Cube", e.OtherTag));

            // One report per step, with no step left out, from the first touch to the last step run.
            var steps = entries.Select(e => e.Step).ToList();
            // Builds the unbroken run from the first step, such as 12, 13, 14 for three entries. A
            // missed step or a second report in one step breaks the match.
            Assert.Equal(Enumerable.Range(0, steps.Count).Select(i => steps[0] + i), steps);
            Assert.Equal(PhysicsOf(host).StepCount, steps[^1]);

            var last = entries[^1];
            var first = last.Points[0];
            Assert.InRange(first.Point.X, Math.Min(a.Transform.Position.X, b.Transform.Position.X), Math.Max(a.Transform.Position.X, b.Transform.Position.X));
            // The pair starts mirrored about x = 0 and is pulled evenly, so the shared face stays
            // near that plane.
            Assert.Equal(0, first.Point.X, 0.05f);
            Assert.InRange(first.Point.Y, -0.05f, 1.05f);

            // The normal points from the other object to this one.
            Assert.True(Vector3.Dot(first.Normal, self.Transform.Position - other.Transform.Position) > 0, $"normal {first.Normal} of {self.Name}");
            // A smaller separation means a deeper overlap. The 1e-6 only allows for rounding
            // between equally deep points.
            Assert.All(last.Points, p => Assert.True(p.Separation <= first.Separation + 1e-6f, "the deepest point comes first"));
        }

        var ground = a.GetComponent<ContactLog>()!.With("Ground").ToList();
        Assert.Equal("Begin", ground[0].Phase);
        Assert.Equal("Ground", ground[0].OtherTag);
        Assert.All(ground[^1].Points, p => Assert.Equal(0, p.Point.Y, 0.02f));
    }

    [Fact]
    public void Contact_reports_reach_components_that_are_switched_off()
    {
        var (host, a, _) = TouchingPair();
        // This is a second log on A. GetComponent is not used to reach it, because A already
        // carries the enabled log from TouchingPair.
        var quiet = a.Add<ContactLog>();
        quiet.Enabled = false;

        host.RunFor(2);

        Assert.Contains(quiet.Entries, e => e.Other == "B" && e.Phase == "Begin");
    }

    public enum Leaving { Deactivated, Destroyed, ColliderDisabled }

    [Theory]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.Destroyed)]
    [InlineData(Leaving.ColliderDisabled)]
    public void An_object_that_leaves_ends_its_contacts_at_once(Leaving how)
    {
        // The pair must already be in a lasting contact before B leaves, otherwise there would be
        // nothing to end; the Stay check below confirms it.
        var (host, a, b) = TouchingPair();
        host.RunFor(2);
        var logA = a.GetComponent<ContactLog>()!;
        var logB = b.GetComponent<ContactLog>()!;
        Assert.Equal("Stay", logA.With("B").Last().Phase);
        var bodies = PhysicsOf(host).BodyCount;

        switch (how)
        {
            case Leaving.Deactivated: b.SetActive(false); break;
            case Leaving.ColliderDisabled: b.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leaving.Destroyed:
                // A destroy takes effect at the end of the frame; the step of this frame still sees B.
                b.Destroy();
                host.Step();
                Assert.True(b.IsDestroyed);
                break;
        }

        // Counted after B has left, so that only what B hears later is compared with it.
        var heardByB = logB.Entries.Count;

        host.RunFor(1);

        // Drops the Begin and Stay entries before the first End. A single remaining entry proves
        // that the End came once and that nothing followed it.
        var afterLeave = logA.With("B").SkipWhile(e => e.Phase != "End").ToList();
        Assert.Single(afterLeave);
        Assert.Equal("B", afterLeave[0].Other);
        // An inactive or destroyed B must hear nothing more at all. With only its collider
        // disabled B is still active, so the check is limited to reports about A.
        if (how != Leaving.ColliderDisabled) Assert.Equal(heardByB, logB.Entries.Count);
        else Assert.DoesNotContain(logB.Entries.Skip(heardByB), e => e.Other == "A");
        if (how == Leaving.Destroyed) Assert.Equal(bodies - 1, PhysicsOf(host).BodyCount);
    }

    [Fact]
    public void An_object_made_active_again_begins_a_new_contact()
    {
        var (host, a, b) = TouchingPair();
        host.RunFor(1);
        b.SetActive(false);
        // Three steps pass with B away, so the old contact is over before B returns to the same
        // place.
        host.Step(3);
        b.SetActive(true);
        host.RunFor(1);

        var phases = a.GetComponent<ContactLog>()!.With("B").Select(e => e.Phase).Distinct().ToList();
        // Distinct keeps the first occurrence of each phase in order, so the Begin of the second
        // contact does not appear here. The entries after the End are checked separately below.
        Assert.Equal(new[] { "Begin", "Stay", "End" }, phases.Take(3));
        var afterReturn = a.GetComponent<ContactLog>()!.With("B").SkipWhile(e => e.Phase != "End").Skip(1).ToList();
        Assert.Equal("Begin", afterReturn[0].Phase);
        Assert.All(afterReturn.Skip(1), e => Assert.Equal("Stay", e.Phase));
    }

    [Fact]
    public void A_contact_that_begins_after_another_ended_names_its_own_objects_and_points()
    {
        // Ended pairs are kept for the next contact that begins: nothing of the old one may show through.
        var (host, a, b) = TouchingPair();
        host.RunFor(1);
        b.Destroy();
        // The destroy takes effect at the end of this frame, so B is gone before C is built.
        host.Step();
        // C reaches from z = 0.7 to 1.7 while A ends near z = 0.5, so C starts clear of A and has
        // to begin a contact of its own.
        var c = Cube("C", new Vector3(0, 0.5f, 1.2f));
        c.Add<CentrePull>();
        c.Add<ContactLog>();
        host.RunFor(1);

        var heardByC = c.GetComponent<ContactLog>()!.With("A").ToList();
        Assert.Equal("Begin", heardByC[0].Phase);
        Assert.All(heardByC, e => Assert.Equal("Cube", e.OtherTag));
        // Starts at A's first report about C. Reports about the ground may still follow, but none
        // may name B.
        var heardByA = a.GetComponent<ContactLog>()!.Entries.SkipWhile(e => e.Other != "C").ToList();
        Assert.Equal("Begin", heardByA[0].Phase);
        Assert.DoesNotContain(heardByA, e => e.Other == "B");
        // The points lie between A and C, not where B touched A.
        var point = heardByA[^1].Points[0].Point;
        Assert.True(point.Z > a.Transform.Position.Z, $"point {point} is not on C's side of A");
        Assert.True(Vector3.Dot(heardByA[^1].Points[0].Normal, a.Transform.Position - c.Transform.Position) > 0);
    }

    [Fact]
    public void Objects_made_inactive_inside_a_report_are_not_told_of_it_any_more()
    {
        // As a merge does: the first side to hear of the touch takes both cubes out of play.
        var (host, a, b) = TouchingPair();
        var logA = a.GetComponent<ContactLog>()!;
        logA.OnReport = (log, phase, contact) =>
        {
            // The ground also sends a Begin, and the tag check keeps it from taking the cubes out
            // of play too early.
            if (phase != "Begin" || contact.OtherTag != "Cube") return;
            log.SceneObject.SetActive(false);
            contact.Other.SetActive(false);
        };

        host.RunFor(2);

        // The entry is stored before OnReport runs, so A keeps its one Begin. Its own deactivation
        // adds no End, and B does not even hear the Begin.
        Assert.Single(logA.With("B"));
        Assert.Empty(b.GetComponent<ContactLog>()!.With("A"));
        Assert.Equal(0, PhysicsOf(host).ContactCount);
    }

    [Fact]
    public void A_trigger_reports_what_passes_through_it_without_holding_it_up()
    {
        var host = Host();
        Ground();
        var zone = new SceneObject("Zone") { Tag = "Zone" };
        zone.Transform.Position = new Vector3(0, 2, 0);
        // The zone spans y 1.5 to 2.5. The cube starts with its underside at 3.5 and rests with
        // its top at 1, so it enters and fully leaves.
        zone.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4), IsTrigger = true });
        var zoneLog = zone.Add<ContactLog>();
        var cube = Cube("cube", new Vector3(0, 4, 0));
        var log = cube.Add<ContactLog>();

        host.RunFor(3);

        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.03f);
        var phases = log.With("Zone").Select(e => e.Phase).ToList();
        Assert.Equal("Begin", phases[0]);
        Assert.Equal("End", phases[^1]);
        // More than three entries means at least two reports between the Begin and the End.
        Assert.True(phases.Count > 3, "the cube takes several steps to pass the trigger");
        Assert.All(log.With("Zone"), e => Assert.Equal("Zone", e.OtherTag));
        Assert.Equal("Begin", zoneLog.With("cube").First().Phase);
        Assert.Equal("Cube", zoneLog.With("cube").First().OtherTag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Making_a_collider_a_trigger_while_running_lets_the_cube_through_and_keeps_reporting(bool groundBecomesTrigger)
    {
        var host = Host();
        var plane = new SceneObject("Plane") { Tag = "Plane" };
        var planeCollider = plane.AddComponent(new PlaneCollider { Thickness = 2 });
        var cube = Cube("cube", new Vector3(0, 0.5f, 0));
        var log = cube.Add<ContactLog>();
        host.RunFor(1);
        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.03f);

        if (groundBecomesTrigger) planeCollider.IsTrigger = true;
        else cube.GetComponent<BoxCollider>()!.IsTrigger = true;
        var switched = PhysicsOf(host).StepCount;
        // A free fall of 0.6 s covers about 1.8, which would take the centre from 0.5 to about
        // -1.3, well past the limit of -0.5.
        host.RunFor(0.6);

        Assert.True(cube.Transform.Position.Y < -0.5f, $"the cube should sink through, it is at {cube.Transform.Position.Y}");
        // Only steps after the switch count, since entries up to this step belong to the solid
        // contact.
        var after = log.With("Plane").Where(e => e.Step > switched).ToList();
        Assert.NotEmpty(after);
        // The switch must not restart the contact: until a possible End the reports go on as Stay,
        // without a new Begin.
        Assert.All(after.TakeWhile(e => e.Phase != "End"), e => Assert.Equal("Stay", e.Phase));
    }

    [Fact]
    public void A_system_added_from_a_contact_report_does_not_break_the_fixed_step()
    {
        // The first tween of a game may well start inside a merge, and the tween system joins the world then.
        var (host, a, _) = TouchingPair();
        // This runs on every report A hears, but GetOrAddSystem adds the system only when the
        // world has none of that type, so one counter collects the steps.
        a.GetComponent<ContactLog>()!.OnReport = (log, _, _) => log.SceneObject.World!.GetOrAddSystem(_ => new CountingSystem());

        host.RunFor(1);

        Assert.True(host.World.GetSystem<CountingSystem>()!.Steps > 10);
    }

    private sealed class CountingSystem : IFixedStepSystem
    {
        /// <summary>
        /// Counts the fixed steps run since the system joined, which shows that the world really
        /// drives a system added in the middle of a step.
        /// </summary>
        public int Steps { get; private set; }

        public void FixedStep(double deltaTime) => Steps++;
    }
}
