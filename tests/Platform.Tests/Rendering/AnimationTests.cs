/*
 * Exercises the animation system at three levels: an AnimationState stepped by hand, a
 * SkeletonGraphic that turns its pose into draw commands, and an Animator that moves between the
 * states of a controller. The skeleton tests share the Banner rig, which is built afresh on each
 * call, so no test sees another's changes. The scene tests finish building a component first, then
 * advance the host's time and read the draw list or the component. Expected values follow from the
 * key times and the time stepped so far, so changing a step or a key changes both.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.Tests.Rendering;

public class AnimationTests
{
    /// <summary>
    /// The star hangs off the ribbon, 40 units along its x axis, so a turn of the ribbon swings the
    /// star. Enter, idle and exit last 0.5, 1 and 0.2 seconds, and the step sizes in the tests are
    /// chosen around these lengths.
    /// </summary>
    private static SkeletonData Banner()
    {
        var data = new SkeletonData("banner");
        data.AddPart(new SkeletonPart("ribbon") { Size = new Vector2(100f, 20f) });
        data.AddPart(new SkeletonPart("star") { Parent = "ribbon", Offset = new Vector2(40f, 0f), Size = new Vector2(10f, 10f) });
        data.AddSkin(new SkeletonSkin("gold")).Set("ribbon", new SkinAttachment { Color = new Color(1f, 0.8f, 0f) })
            .Set("star", new SkinAttachment { Hidden = true });
        data.AddAnimation(new SkeletonAnimation("enter", 0.5f)
            .Add("ribbon", AnimatedProperty.Scale, new(0f, 0f), new(0.5f, 1f, Ease.OutBack))
            .Add("ribbon", AnimatedProperty.Alpha, new(0f, 0f), new(0.25f, 1f)));
        data.AddAnimation(new SkeletonAnimation("idle", 1f)
            .Add("ribbon", AnimatedProperty.Rotation, new(0f, 0f), new(0.5f, 90f), new(1f, 0f)));
        data.AddAnimation(new SkeletonAnimation("exit", 0.2f)
            .Add("ribbon", AnimatedProperty.Alpha, new(0f, 1f), new(0.2f, 0f)));
        return data;
    }

    [Fact]
    public void Queued_animations_follow_each_other_and_report_their_completions()
    {
        var state = new AnimationState(Banner);
        var completed = new List<string>();
        state.Complete += e => completed.Add(e.Animation.Name);
        var enter = state.SetAnimation(0, "enter", loop: false)!;
        int enterEnded = 0;
        enter.End += _ => enterEnded++;
        // Queued without a delay, so idle has to start at the moment enter completes.
        var idle = state.AddAnimation(0, "idle", loop: true)!;

        state.Update(0.4f);
        Assert.Same(enter, state.GetCurrent(0));
        // The total is now 0.6 s, which passes enter's end at 0.5 s. The remaining 0.1 s must
        // carry over into idle rather than be lost, hence the track time checked below.
        state.Update(0.2f);
        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(0.1f, idle.TrackTime, 4);
        Assert.Equal(1, enterEnded);
        // Takes idle from 0.1 to 2.1 s in one update. It crosses the loop ends at 1 s and 2 s, so
        // Complete must fire twice.
        state.Update(2.0f);

        Assert.Equal(["enter", "idle", "idle"], completed);
        Assert.Equal(0.1f, idle.AnimationTime, 3);
        // An unknown name gives null and must leave the running animation in place.
        Assert.Null(state.SetAnimation(0, "missing", false));
        Assert.Same(idle, state.GetCurrent(0));
    }

    [Fact]
    public void The_pose_animates_parts_with_their_children_and_skins_change_the_look()
    {
        using var scene = new RenderScene();
        var skeleton = scene.Add<SkeletonGraphic>("banner", Vector3.Zero, s =>
        {
            s.Skeleton = Banner();
            s.PixelsPerUnit = 10f;
        });
        skeleton.AnimationState.SetAnimation(0, "idle", loop: true);
        scene.Test.Host.FrameSeconds = 0.25;
        var list = scene.Frame();

        // At 0.25 s the ribbon has turned 45 degrees; the star turns with it around the ribbon's centre.
        var ribbon = list.Commands[0];
        var star = list.Commands[1];
        Assert.Equal(100f, ribbon.Size.X, 3);
        Assert.Equal(20f, ribbon.Size.Y, 3);
        // Screen y points down, so a counter-clockwise turn comes out as a negative angle.
        Assert.Equal(-MathF.PI / 4f, ribbon.Rotation, 3);
        Assert.Equal(50f + 40f * MathF.Cos(MathF.PI / 4f), star.Position.X, 2);
        Assert.Equal(100f - 40f * MathF.Sin(MathF.PI / 4f), star.Position.Y, 2);

        Assert.True(skeleton.SetSkin("gold"));
        Assert.False(skeleton.SetSkin("silver"));
        list = scene.Frame();
        // The skin hides the star, which then emits no command at all; the refused "silver" has
        // not replaced "gold".
        Assert.Equal(1, list.Count);
        Assert.Equal(0.8f, list.Commands[0].Color.G, 4);
        Assert.Equal("gold", skeleton.SkinName);
    }

    [Fact]
    public void The_animator_enters_idles_and_leaves_on_its_trigger()
    {
        using var scene = new RenderScene();
        var entered = new List<string>();
        var animator = scene.Add<Animator>("popup", Vector3.Zero, a =>
        {
            var skeleton = a.GameObject.AddComponent<SkeletonGraphic>();
            skeleton.Skeleton = Banner();
            var controller = new AnimatorController();
            controller.AddState("Enter", new SkeletonMotion("enter", loop: false));
            controller.AddState("Idle", new SkeletonMotion("idle", loop: true));
            controller.AddState("Exit", new SkeletonMotion("exit", loop: false));
            // A state may have no motion; the animator simply rests in it.
            controller.AddState("Hidden", null);
            controller.AddTransition("Enter", "Idle").AfterExitTime();
            controller.AddTransition("Idle", "Exit").OnTrigger("close");
            controller.AddTransition("Exit", "Hidden").AfterExitTime();
            // A null source ties the transition to no particular state; here it leads from Hidden
            // back to Enter.
            controller.AddTransition(null, "Enter").WhenTrue("reopen");
            a.Controller = controller;
            // Subscribed during setup, before the first step, so the entry into the starting state
            // is recorded too.
            a.StateEntered += entered.Add;
        });

        scene.Test.Host.StepSeconds(0.3);
        Assert.Equal("Enter", animator.CurrentStateName);
        // At 0.6 s in all, enter's 0.5 s are over and the exit-time transition has been taken.
        scene.Test.Host.StepSeconds(0.3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal("idle", animator.Skeleton!.AnimationState.GetCurrent(0)!.Animation.Name);

        animator.SetTrigger("close");
        // A trigger that is reset before the next frame must not cause a transition.
        animator.ResetTrigger("close");
        scene.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("close");
        scene.Frame();
        Assert.Equal("Exit", animator.CurrentStateName);
        // Taking the transition uses the trigger up, whereas the bool set further down stays true
        // after its transition.
        Assert.False(animator.IsTriggerSet("close"));
        scene.Test.Host.StepSeconds(0.3);
        Assert.Equal("Hidden", animator.CurrentStateName);

        animator.SetBool("reopen", true);
        scene.Frame();
        Assert.Equal(["Enter", "Idle", "Exit", "Hidden", "Enter"], entered);
        Assert.True(animator.GetBool("reopen"));
    }

    [Fact]
    public void A_clip_moves_scales_and_fades_the_object_from_where_it_rested()
    {
        using var scene = new RenderScene();
        var sprite = scene.Add<SpriteRenderer>("rating", new Vector3(2f, 3f, 0f));
        // The Y keys are offsets from the resting position, while the scale and alpha here run up
        // to the object's own values of 1.
        var clip = new ClipMotion(1f)
            .Add(AnimatedProperty.Y, new(0f, -4f), new(1f, 0f))
            .Add(AnimatedProperty.Scale, new(0f, 0.5f), new(1f, 1f))
            .Add(AnimatedProperty.Alpha, new(0f, 0f), new(1f, 1f));
        var controller = new AnimatorController();
        controller.AddState("Show", clip);
        scene.Runtime.Build(() => sprite.GameObject.AddComponent<Animator>().Controller = controller);

        scene.Test.Host.FrameSeconds = 0.25;
        scene.Frame();
        scene.Frame();

        // Two frames of 0.25 s reach the middle of the clip: the Y offset is -2, so 3 becomes 1,
        // scale is 0.75 and alpha 0.5.
        Assert.Equal(new Vector3(2f, 1f, 0f), sprite.Transform.LocalPosition);
        Assert.Equal(0.75f, sprite.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, sprite.Color.A, 4);
        // Runs past the clip's end at 1 s; the last keys hold, which puts the sprite back at rest.
        scene.Test.Host.StepSeconds(1.0);
        Assert.Equal(new Vector3(2f, 3f, 0f), sprite.Transform.LocalPosition);
        Assert.Equal(1f, sprite.Color.A, 4);
    }
}
