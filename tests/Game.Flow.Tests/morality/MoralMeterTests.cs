/*
 * Checks the moral meter: how acts change its value, how the smoothed value moves the arrow and
 * switches the skins, and how skins and bar fade. MoralValue changes at once, while
 * LerpedMoralValue follows over the next steps, so the tests step the host before they look at
 * anything visible. The skin conditions are also tested alone, without a host. One test measures
 * memory and depends on its warm-up running first.
 */
using System.Numerics;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Flow.Tests.Morality;

public sealed class MoralMeterTests
{
    /// <summary>
    /// The meter starts at 0.5 and each act moves it by 0.25 times the points. A Bad gate worth 2
    /// gives 0.5 - 0.5 = 0, four Good items give 1.5 and three Bad ones give -0.25. SuperGood moves
    /// it as far as Good.
    /// </summary>
    public static TheoryData<InteractObjectType, float, MoralObjectType[], float> Acts => new()
    {
        { InteractObjectType.Character, 1f, new[] { MoralObjectType.Good }, 0.75f },
        { InteractObjectType.Character, 1f, new[] { MoralObjectType.Bad }, 0.25f },
        { InteractObjectType.Character, 1f, new[] { MoralObjectType.SuperGood }, 0.75f },
        { InteractObjectType.Gate, 2f, new[] { MoralObjectType.Bad }, 0f },
        { InteractObjectType.Item, 1f, new[] { MoralObjectType.Good, MoralObjectType.Good, MoralObjectType.Good, MoralObjectType.Good }, 1.5f },
        { InteractObjectType.Item, 1f, new[] { MoralObjectType.Bad, MoralObjectType.Bad, MoralObjectType.Bad }, -0.25f },
    };

    [Theory]
    [MemberData(nameof(Acts))]
    public void Acts_move_the_value_by_the_points_table_without_clamping(InteractObjectType kind, float points, MoralObjectType[] acts, float expected)
    {
        using var game = new GameHost();
        CharacterMoral meter = game.Character.CharacterMoral;
        meter._pointsForInteractObjectType[kind] = points;
        foreach (MoralObjectType act in acts)
        {
            meter.AddMoral(act, kind);
        }
        Assert.Equal(expected, meter.MoralValue, 0.0001f);

        // Two seconds let the smoothed value catch up with the real one before they are compared.
        game.Step(120);
        // Only the arrow is clamped: at 1.5 it sits on the left point, which stands for 1, while
        // the value keeps the excess. The right point stands for 0.
        float arrowT = Math.Clamp(expected, 0f, 1f);
        Vector3 arrow = Vector3.Lerp(meter._rightPoint!.LocalPosition, meter._leftPoint!.LocalPosition, arrowT);
        Assert.Equal(expected, meter.LerpedMoralValue, 0.001f);
        Assert.True(Vector3.Distance(arrow, meter._arrow!.Transform.LocalPosition) < 0.001f, "the arrow should sit at the clamped value");
    }

    [Fact]
    public void A_kind_missing_from_the_points_table_fails_clearly_and_leaves_the_value()
    {
        using var game = new GameHost();
        CharacterMoral meter = game.Character.CharacterMoral;
        meter._pointsForInteractObjectType.Remove(InteractObjectType.Gate);
        var error = Assert.Throws<KeyNotFoundException>(() => meter.AddMoral(MoralObjectType.Good, InteractObjectType.Gate));
        Assert.Contains("no entry for Gate", error.Message);
        // The lookup fails before the value is touched, so the meter still holds its starting 0.5.
        Assert.Equal(0.5f, meter.MoralValue);
    }

    [Fact]
    public void After_a_reset_the_value_is_one_half_and_the_arrow_sits_halfway()
    {
        using var game = new GameHost();
        CharacterMoral meter = game.Character.CharacterMoral;
        meter.AddMoral(MoralObjectType.Good, InteractObjectType.Gate);
        game.Step(60);
        meter.ResetMoral();
        // One step is enough for the arrow to be halfway, so a reset jumps the smoothed value and
        // does not let it glide back.
        game.Step();
        Assert.Equal(0.5f, meter.MoralValue);
        Vector3 halfway = Vector3.Lerp(meter._rightPoint!.LocalPosition, meter._leftPoint!.LocalPosition, 0.5f);
        Assert.True(Vector3.Distance(halfway, meter._arrow!.Transform.LocalPosition) < 0.01f);
    }

    /// <summary>
    /// A value equal to the threshold meets neither Above nor Less, so at exactly 0.5 neither
    /// condition holds.
    /// </summary>
    [Theory]
    [InlineData(Comparison.Above, 0.5f, 0.5f, false)]
    [InlineData(Comparison.Less, 0.5f, 0.5f, false)]
    [InlineData(Comparison.Above, 0.5f, 0.51f, true)]
    [InlineData(Comparison.Less, 0.5f, 0.49f, true)]
    public void Skin_thresholds_are_strict(Comparison comparison, float need, float value, bool holds)
    {
        var entry = new MoralSkinValueData { MoralSkinComparisionValueDatas = { new MoralSkinComparisionValueData(comparison, need) } };
        Assert.Equal(holds, entry.Compare(value));
    }

    /// <summary>
    /// Both limits are open, so 0.3 and 0.7 themselves fail. An entry with no conditions holds for
    /// whatever value it is given.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.31f, true)]
    [InlineData(0.69f, true)]
    [InlineData(0.7f, false)]
    public void Every_condition_of_an_entry_must_hold(float value, bool holds)
    {
        var entry = new MoralSkinValueData
        {
            MoralSkinComparisionValueDatas = { new(Comparison.Above, 0.3f), new(Comparison.Less, 0.7f) },
        };
        Assert.Equal(holds, entry.Compare(value));
        Assert.True(new MoralSkinValueData().Compare(value));
    }

    [Fact]
    public void Skins_switch_only_when_the_smoothed_value_crosses_and_fade_over_a_fifth_of_a_second()
    {
        using var game = new GameHost();
        CharacterMoral meter = game.Character.CharacterMoral;
        SceneObject halo = game.Character.Visual.Find("Halo")!.SceneObject;
        SceneObject horns = game.Character.Visual.Find("Horns")!.SceneObject;
        Material haloMaterial = halo.GetComponent<MeshRenderer>()!.Material;
        // At the starting 0.5 neither skin is due, so both stay hidden.
        game.Step(5);
        Assert.False(halo.ActiveSelf);
        Assert.False(horns.ActiveSelf);

        meter.AddMoral(MoralObjectType.Good, InteractObjectType.Gate);
        Assert.Same(halo, meter._moralSkinDatas[0].MoralSkinValueDatas[0].EnableObject[0]);
        game.Step();
        Assert.True(meter.LerpedMoralValue > 0.5f, "lerped " + meter.LerpedMoralValue);
        // The smoothed value has only just left 0.5: the halo is shown and fading in.
        Assert.True(halo.ActiveSelf);
        Assert.Equal(3000, haloMaterial.RenderQueue);
        // Fifteen steps are 0.25 s, just longer than the fade of 0.2 s.
        game.Step(15);
        Assert.Equal(1f, haloMaterial.Color.A, 0.001f);
        Assert.Equal(1997, haloMaterial.RenderQueue); // authored opaque, so opaque again

        // Two Bad acts are needed: the first only brings the value back to 0.5, and the second
        // takes it below.
        meter.AddMoral(MoralObjectType.Bad, InteractObjectType.Gate);
        meter.AddMoral(MoralObjectType.Bad, InteractObjectType.Gate);
        // The skins follow the smoothed value, so the switch comes when that one passes 0.5 and
        // not at the acts above.
        Assert.True(game.Host.StepUntil(() => meter.LerpedMoralValue < 0.5f, 120));
        Assert.True(halo.ActiveSelf, "a disabled skin stays visible while it fades out");
        Assert.True(horns.ActiveSelf);
        Assert.True(haloMaterial.Color.A < 1f);
        game.Step(15);
        Assert.False(halo.ActiveSelf);
        Assert.Equal(0f, haloMaterial.Color.A, 0.001f);
    }

    [Fact]
    public void A_look_of_many_parts_fades_in_and_out_without_allocating()
    {
        using var game = new GameHost();
        // The game's start-up makes the delegates of lambdas that capture nothing.
        LambdaCaches.Fill(typeof(MoralSkinValueData).Assembly);
        // The engine's share first: as many parts shown, faded and hidden, but not as a look.
        SceneObject twin = ManyParts("Twin");
        // The twin runs as many fades as the look will, so memory the engine sets aside on first
        // use is not charged to the look.
        twin.SetActive(true);
        foreach (MeshRenderer part in twin.GetComponentsInChildren<MeshRenderer>())
        {
            Tween.ToAlpha(part.Material, static m => m.Color, static (m, c) => m.Color = c, 0f, 0.1f).OnComplete(part, static p => p.Enabled = true);
        }
        game.Step(15);
        twin.SetActive(false);
        // More parts than any look before it in the process.
        SceneObject look = ManyParts("Wings");
        var entry = new MoralSkinValueData { EnableObject = { look } };
        // Prepare has to come before the first measurement, so that what it sets up is not counted
        // against SetEnable.
        entry.Prepare();
        game.Step();

        // The counter covers this thread only, and is read right around the call so that the steps
        // are left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        entry.SetEnable(true);
        long shown = GC.GetAllocatedBytesForCurrentThread() - before;
        game.Step(15);
        before = GC.GetAllocatedBytesForCurrentThread();
        entry.SetEnable(false);
        long hidden = GC.GetAllocatedBytesForCurrentThread() - before;
        game.Step(15);
        Assert.False(look.ActiveSelf);
        // Shown again, and a restart kills the fades halfway and hides the look at once.
        entry.SetEnable(true);
        // Five steps are about 0.08 s, so the fades are still under way when they are killed.
        game.Step(5);
        Tween.KillAll();
        // The killed fades can no longer hide the look when they end, so it is hidden directly
        // here.
        entry.SetEnableEditor(false);
        before = GC.GetAllocatedBytesForCurrentThread();
        entry.SetEnable(true);
        long afterRestart = GC.GetAllocatedBytesForCurrentThread() - before;
        game.Step(15);

        // Comparing the three counts as one tuple shows them together when the test fails.
        Assert.Equal((0L, 0L, 0L), (shown, hidden, afterRestart));
        Assert.True(look.ActiveSelf);
        Assert.All(look.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(1f, r.Material!.Color.A, 0.001f));
    }

    /// <summary>
    /// Builds a hidden object with 24 parts, each with its own material, so that showing it starts
    /// a separate fade for each part.
    /// </summary>
    private static SceneObject ManyParts(string name)
    {
        var root = new SceneObject(name);
        for (int i = 0; i < 24; i++)
        {
            var part = new SceneObject(name + " " + i, root.Transform);
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Cone(0.1f, 0.3f, 6);
            // Switched to fading and back once, as a look's materials are: each has its own properties then.
            renderer.Material = GameManager.ToOpaqueMode(GameManager.ToFadeMode(Material.CreateStandard(new Color(1f, 1f, 1f, 1f), name + " " + i)));
        }
        root.SetActive(false);
        return root;
    }

    [Fact]
    public void A_quick_fade_out_then_instant_show_leaves_the_bar_opaque()
    {
        using var game = new GameHost();
        CharacterMoral meter = game.Character.CharacterMoral;
        // Assert.All passes on an empty list, so without this line a bar with no sprites would
        // pass the test.
        Assert.NotEmpty(meter.SpritesBar);
        meter.SetFadeBar(0f, false);
        // A tenth of a second in, the sprites must be partly faded, or there would be no running
        // fade for the next call to override.
        game.Step(6);
        Assert.All(meter.SpritesBar, s => Assert.InRange(s.Color.A, 0.01f, 0.99f));
        meter.SetFadeBar(1f, true);
        // If the first fade were still running, it would pull the alpha down again during this
        // half second.
        game.Step(30);
        Assert.All(meter.SpritesBar, s => Assert.Equal(1f, s.Color.A));
    }

    [Fact]
    public void Winning_fades_the_bar_out()
    {
        using var game = new GameHost(Game.Flow.Tests.Flow.GameFlowTests.ShortCourse);
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Win, 300));
        // The fade starts at the win and must be finished within these 20 steps, a third of a
        // second.
        game.Step(20);
        Assert.All(game.Character.CharacterMoral.SpritesBar, s => Assert.Equal(0f, s.Color.A));
    }
}
