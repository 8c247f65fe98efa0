/*
 * Tests the animator, tweens and particle emitter by stepping a headless host with a fixed frame
 * of 0.1 s, so that a number of steps is a known stretch of time. Build makes a rocket with a
 * Flame child and a Listener, and gives its Animator the state graph from Rocket. Two tests share
 * that setup, and the others make their own objects. Each one steps the host, then reads states,
 * transforms or recorded calls.
 */
using System.Numerics;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AnimatorTests() => _host.FrameSeconds = 0.1f;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Animation events name their method as text, so the names here must match the strings given
    /// to AnimationEvent. Calls are recorded with their argument in the order they arrive.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<string> Calls { get; } = new();

        public void stateAnimation(string name) => Calls.Add("state:" + name);

        public void Counted(int n) => Calls.Add("int:" + n);

        /// <summary>
        /// Events find this method by name although it is private.
        /// </summary>
        private void Ping() => Calls.Add("ping");
    }

    /// <summary>
    /// The trigger move leads from idle to fly, and fly returns to idle at its end. The transition
    /// from null can start in any state. The state fast reuses the idle clip at double speed.
    /// </summary>
    private static AnimatorController Rocket()
    {
        var idle = new AnimationClip("idle") { Loop = true, Length = 1f };
        idle.AddTrack("", AnimatedProperty.Rotation).Add(0, 0).Add(1, 90);
        var fly = new AnimationClip("fly") { Length = 2f };
        fly.AddTrack("Flame", AnimatedProperty.Scale).Add(0, 1, 1, 1).Add(2, 3, 3, 1);
        fly.AddEvent(new AnimationEvent(0.95f, "Counted", IntParameter: 7));
        fly.AddEvent(new AnimationEvent(2f, "stateAnimation", "endAnim"));
        var c = new AnimatorController();
        c.AddParameter("move", AnimatorParameterType.Trigger)
            .AddParameter("speed", AnimatorParameterType.Float)
            .AddParameter("lives", AnimatorParameterType.Int, 3)
            .AddParameter("Anim", AnimatorParameterType.Bool);
        c.AddState("idle", idle);
        c.AddState("fly", fly);
        c.AddState("fast", idle, speed: 2f);
        c.AddTransition("idle", "fly").When("move", AnimatorConditionMode.If);
        c.AddTransition("fly", "idle").HasExitTime = true;
        // Both conditions must hold: speed above 5 and lives other than 0. As lives starts at 3,
        // speed alone decides until a test sets lives to 0.
        c.AddTransition(null, "fast").When("speed", AnimatorConditionMode.Greater, 5).When("lives", AnimatorConditionMode.NotEqual, 0);
        return c;
    }

    private (Animator Animator, Listener Listener, Transform Flame) Build()
    {
        var go = new GameObject("rocket");
        var flame = new GameObject("Flame");
        // The scale track of fly finds its target by the path "Flame", so the child needs this
        // name and this parent.
        flame.Transform.SetParent(go.Transform);
        var listener = go.AddComponent<Listener>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = Rocket();
        return (animator, listener, flame.Transform);
    }

    [Fact]
    public void A_trigger_moves_to_the_next_state_once_and_an_exit_time_brings_it_back()
    {
        var (animator, listener, flame) = Build();
        _host.Step(5);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        // Five steps are 0.5 s of a turn to 90 degrees in 1 s, which gives 45.
        Assert.Equal(45, animator.Transform.LocalRotation, 2);

        animator.SetTrigger("move");
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("fly"));
        Assert.False(animator.GetBool("move")); // used up by the transition
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Length);

        // Ten steps bring fly to 1.0 s, halfway from scale 1 to 3, so 2. The event at 0.95 s lies
        // between two frames and has been raised by now; the one at 2 s comes with the next ten
        // steps, as the state returns to idle.
        _host.Step(10);
        Assert.Equal(2f, flame.LocalScale.X, 3);
        Assert.Equal(new[] { "int:7" }, listener.Calls);
        _host.Step(10);
        Assert.Equal(new[] { "int:7", "state:endAnim" }, listener.Calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Any_state_transitions_test_floats_and_integers_and_play_starts_a_state_at_a_normalised_time()
    {
        var (animator, listener, flame) = Build();
        _host.Step();
        // A speed of 6 passes its condition but lives at 0 fails the other, so idle stays. Setting
        // lives to 1 completes the pair.
        animator.SetFloat("speed", 6);
        animator.SetInteger("lives", 0);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        animator.SetInteger("lives", 1);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("fast"));

        // Half of the 2 s clip is 1.0 s, and the pose is applied at once, without a step. The
        // event at 0.95 s is jumped over and not raised.
        animator.Play("fly", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(new Vector3(2, 2, 1), flame.LocalScale);
        // At speed 0 the 3 s that follow neither change the flame nor raise the end event.
        animator.Speed = 0;
        _host.Step(30);
        Assert.Equal(new Vector3(2, 2, 1), flame.LocalScale);
        Assert.Empty(listener.Calls);
    }

    /// <summary>
    /// Twenty steps cover four laps of 0.5 s, so Ping is called four times. The unknown method is
    /// also due in each lap, yet it is logged once, which keeps a looping clip from flooding the
    /// log.
    /// </summary>
    [Fact]
    public void Looping_clips_raise_their_events_every_lap_and_unknown_names_only_warn()
    {
        var clip = new AnimationClip("blink") { Loop = true, Length = 0.5f };
        clip.AddEvent(new AnimationEvent(0.25f, "Ping"));
        clip.AddEvent(new AnimationEvent(0.3f, "NoSuchOperation"));
        var controller = new AnimatorController();
        controller.AddState("blink", clip);
        var go = new GameObject("eye");
        var listener = go.AddComponent<Listener>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        using var log = new Core.CapturingLog();

        _host.Step(20); // two seconds: four laps
        animator.SetTrigger("missing");

        Assert.Equal(4, listener.Calls.Count(c => c == "ping"));
        Assert.True(log.Has(LogType.Warning, "NoSuchOperation"));
        Assert.True(log.Has(LogType.Warning, "\"missing\" does not exist"));
        Assert.Equal(1, log.Lines.Count(l => l.Line.Contains("NoSuchOperation")));
    }

    /// <summary>
    /// After 0.5 s the linear move is halfway, at 5, while the shorter fade has finished. The
    /// OnComplete callback must wait for the move's own end at 1 s.
    /// </summary>
    [Fact]
    public void Tweens_move_scale_and_fade_and_a_task_can_wait_for_them()
    {
        var go = new GameObject("panel");
        var sprite = go.AddComponent<Vostrel.Platform.Rendering.SpriteRenderer>();
        var move = Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f, Ease.Linear);
        var fade = Tweens.Fade(sprite, 0f, 0.5f);
        var done = false;
        move.OnComplete(() => done = true);
        _host.Step(5);
        Assert.Equal(5, go.Transform.LocalPosition.X, 3);
        Assert.Equal(0, sprite.Color.A, 3);
        Assert.False(fade.IsPlaying);
        Assert.False(done);
        _host.Step(5);
        Assert.True(done);
        Assert.Equal(10, go.Transform.LocalPosition.X, 3);
        Assert.True(move.IsReady);
    }

    /// <summary>
    /// At 100 a second, 0.3 s would give 30 particles, so the pool limit of 20 shows. Emission
    /// stops at 1 s and the last particles live 0.5 s longer, so none are left at 2.3 s.
    /// </summary>
    [Fact]
    public void A_particle_emitter_keeps_its_pool_and_its_particles_die_after_their_lifetime()
    {
        var go = new GameObject("sparks");
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 20;
        emitter.EmissionRate = 100;
        // Equal limits give the particles one lifetime, which fixes the age bound checked below.
        emitter.LifetimeMin = emitter.LifetimeMax = 0.5f;
        emitter.Gravity = new Vector2(0, -10);
        emitter.Looping = false;
        emitter.Duration = 1f;
        _host.Step(3);
        Assert.Equal(20, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Age <= 0.5f));
        _host.Step(20);
        Assert.False(emitter.IsEmitting);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }
}
