/*
 * Runs items through their whole life in a headless ItemField and checks what can be observed from
 * outside. Each test places items through the dropper, steps the game frame by frame, then reads
 * the item's material, the pool, the recorded rule questions and uses, and the sounds started.
 * Times are measured on the world's clock, with one frame of tolerance, since changes can only be
 * seen at frame ends. The field must be disposed at the end of a test, because the scene's
 * singletons outlive it otherwise.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Game.Content;
using TankGrid.Game.Tests.Effects;
using TankGrid.Game.Tests.Tanks;

namespace TankGrid.Game.Tests.Battlefield;

/// <summary>Field items: their life on the field, their blink and pulse, who takes them, and the pool.</summary>
public sealed class ItemElementTests
{
    const float Frame = ItemField.FrameSeconds;

    /// <summary>
    /// Returns the item's current opacity, 0 when blinked out and 1 when shown, and on each reading
    /// checks that the two places holding the colour agree.
    /// </summary>
    static float Alpha(ItemElement item)
    {
        var material = item.render!.Material!;
        // The shader's colour and the colour the renderer draws must always agree.
        Assert.Equal(material.Color.a, material.GetColor(ItemLooks.AlphaColor).a);
        return material.Color.a;
    }

    [Fact]
    public void AnItemNobodyTakesLastsSixteenSecondsThenWaitsInThePoolWithoutItsPicture()
    {
        using var field = new ItemField();
        var item = field.Place(ItemType.Bomb, new Vector2(8f, 8f));

        // The 20 s limit leaves room beyond the expected 16 s; an item that never went inactive
        // would give -1 and fail the timing check.
        double lasted = field.RunUntil(() => !item.SceneObject.ActiveSelf, 20f);

        Timing.AtOrJustAfter(16.0, lasted, Frame);
        Assert.True(field.IsPooled(item));
        // Going back to the pool clears the picture and restores full opacity, so nothing of this
        // life shows in the next one.
        Assert.Null(item.render!.Material!.MainTexture);
        Assert.Equal(1f, Alpha(item));
        Assert.Empty(field.Battle.Used);
        Assert.Equal(0, field.CaptureSounds);
        Assert.Empty(field.Log);
    }

    [Fact]
    public void ItBlinksOnlyInItsLastSixSecondsEachBlinkShorterDownToATwentiethOfASecond()
    {
        using var field = new ItemField();
        var item = field.Place(ItemType.TimeStop, new Vector2(8f, 8f));
        double placed = field.Now;

        var seen = new List<(double At, float Alpha)>();
        float last = Alpha(item);
        while (item.SceneObject.ActiveSelf && field.Now - placed < 20.0)
        {
            field.Step();
            // Leaving the field resets the opacity to 1, which would otherwise be recorded as one
            // more blink.
            if (!item.SceneObject.ActiveSelf) break;
            float alpha = Alpha(item);
            if (alpha != last) seen.Add((field.Now - placed, alpha));
            last = alpha;
        }

        // Hidden then shown for 0.30 s each, 0.28 s each, ... down to 0.05 s, from 10 s to the end
        // at 16 s; a change due on the item's last frame is never seen.
        var due = new List<(double At, float Alpha)>();
        double at = 10.0;
        // Each length serves one hidden and one shown phase, then drops by 0.02 s. After 0.06 s
        // the next would be 0.04, which the maximum lifts to 0.05, where it stays. The lengths
        // from 0.30 to 0.06 take 4.68 s, so the shortest blinks begin at 14.68 s.
        for (int hundredths = 30; at < 16.0 - Frame; hundredths = Math.Max(hundredths - 2, 5))
        {
            foreach (float alpha in new[] { 0f, 1f })
            {
                // Checked again inside the pair, because the shown phase can fall past the end
                // although the hidden one did not.
                if (at < 16.0 - Frame) due.Add((at, alpha));
                at += hundredths / 100.0;
            }
        }
        Assert.Equal(due.Count, seen.Count);
        for (int i = 0; i < due.Count; i++)
        {
            Assert.Equal(due[i].Alpha, seen[i].Alpha);
            // Even the shortest phase, 0.05 s, outlasts a frame of a thirtieth of a second, so
            // each change gets a frame of its own and the two lists can be compared entry by
            // entry.
            Timing.AtOrJustAfter(due[i].At, seen[i].At, Frame);
        }
        Assert.Equal(1f, Alpha(item));
    }

    [Fact]
    public void ItsGlowBreathesBetweenNineTenthsAndFullSize()
    {
        using var field = new ItemField();
        var item = field.Place(ItemType.Coins, new Vector2(8f, 8f));
        var glow = item.effect!.Transform;

        float smallest = float.MaxValue, largest = float.MinValue;
        int turns = 0;
        float previous = glow.LocalScale.X, trend = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            field.Step();
            var scale = glow.LocalScale;
            Assert.Equal(scale.X, scale.Y);
            Assert.Equal(scale.X, scale.Z);
            smallest = MathF.Min(smallest, scale.X);
            largest = MathF.Max(largest, scale.X);
            float step = MathF.Sign(scale.X - previous);
            // A turn is a change of direction between growing and shrinking. Frames without change
            // are skipped and keep the old trend, so growing, still, shrinking counts as one turn.
            if (step != 0f && trend != 0f && step != trend) turns++;
            if (step != 0f) trend = step;
            previous = scale.X;
        }

        Assert.InRange(smallest, 0.88f, 0.905f);
        Assert.InRange(largest, 0.995f, 1.02f);
        // A breath is about 21 frames each way: several in three seconds.
        Assert.InRange(turns, 6, 10);
    }

    /// <summary>
    /// The first value only names the case in failure messages. Group 0 is the player's side, and
    /// the second case refuses an item to that side, so the answer must come from the rules and not
    /// from the group.
    /// </summary>
    public static TheoryData<string, int, bool, ItemType> Drivers() => new()
    {
        { "player's side, rules say yes", 0, true, ItemType.Upgrade },
        { "player's side, rules say no (the helper and a river item)", 0, false, ItemType.CrossRiver },
        { "enemy, rules say no", 100, false, ItemType.Coins },
    };

    [Theory]
    [MemberData(nameof(Drivers))]
    public void ATankDrivingOntoAnItemTakesItOnlyWhenItsHandleSaysSo(string who, int groupID, bool rulesSay, ItemType kind)
    {
        using var field = new ItemField();
        // Replaces the default rule, which lets group 0 take anything, with the answer of this
        // case.
        field.Battle.MayTake = (_, _) => rulesSay;
        var spot = new Vector2(8f, 9f);
        var item = field.Place(kind, spot);
        var tank = field.Tank(new Vector2(8f, 4f), groupID);

        List<Vector3>? soundAtCapture = null;
        // Driven one frame at a time so that the sounding players are read in the very frame of
        // the first use; by the end of the 90 frames the sound may have finished.
        for (int frame = 0; frame < 90; frame++)
        {
            field.Drive(tank, 1);
            if (soundAtCapture == null && field.Battle.Used.Count > 0) soundAtCapture = field.SoundingAt();
        }

        // Without this check a refused item could pass merely because the tank never reached it.
        Assert.True(TankField.Planar(tank.tank!).Y > spot.Y + 1f, who + ": the tank drove over the item");
        // The question is put to the rules in both outcomes; only the answer decides what follows.
        Assert.Contains((tank, kind), field.Battle.Asked);
        if (rulesSay)
        {
            Assert.Equal((tank, kind), Assert.Single(field.Battle.Used));
            Assert.Equal(1, field.CaptureSounds);
            Assert.Equal(new Vector3(spot, 0f), Assert.Single(soundAtCapture!));
            Assert.True(field.IsPooled(item));
        }
        else
        {
            Assert.Empty(field.Battle.Used);
            Assert.Equal(0, field.CaptureSounds);
            Assert.True(item.SceneObject.ActiveSelf, who + ": the item stays");
            Assert.False(item.isUsed);
            Assert.Same(field.Items.texture[(int)kind], item.render!.Material!.MainTexture);
        }
    }

    [Fact]
    public void TwoTanksReachingAnItemTogetherUseItOnceAndAPlacedAgainItemCanBeTakenAgain()
    {
        using var field = new ItemField();
        // The tanks stand 1.3 cells to either side of the item's spot, so neither has to move to
        // touch it.
        var left = field.Tank(new Vector2(6.7f, 8f), 0);
        var right = field.Tank(new Vector2(9.3f, 8f), 0);

        // Both tanks already reach the spot, so both enter the trigger in the same physics step.
        var item = field.Place(ItemType.AddLife, new Vector2(8f, 8f));
        field.Step(3);

        Assert.Single(field.Battle.Used);
        Assert.Equal(ItemType.AddLife, field.Battle.Used[0].Item);
        Assert.Equal(1, field.CaptureSounds);
        Assert.True(field.IsPooled(item));

        // Another second with both tanks still on the spot: an item waiting in the pool must not
        // be used again.
        field.Step(30);
        Assert.Single(field.Battle.Used);

        var again = field.Place(ItemType.Coins, new Vector2(8f, 8f));
        field.Step(3);

        // The pool hands back the same object, so its used mark must have been cleared or this
        // second capture could not happen.
        Assert.Same(item, again);
        Assert.Equal(2, field.Battle.Used.Count);
        Assert.Equal(ItemType.Coins, field.Battle.Used[1].Item);
        // Which of the two tanks wins is left open, as both touch the item in the same step.
        Assert.Contains(field.Battle.Used[1].Tank, new[] { left, right });
    }

    [Fact]
    public void AnItemTakenWhileBlinkedOutComesBackWholeWithItsNewPictureAndAFreshLife()
    {
        using var field = new ItemField();
        var item = field.Place(ItemType.Bomb, new Vector2(8f, 8f));
        // A result above 0 means the blink was reached, at about 10 s; RunUntil gives -1 if it was
        // not.
        Assert.True(field.RunUntil(() => Alpha(item) == 0f, 12f) > 0);

        // Placing the tank runs one frame, and that is enough for it to take the item while
        // hidden.
        field.Tank(new Vector2(8f, 8f), 0);
        Assert.True(field.IsPooled(item));
        Assert.Equal(1f, Alpha(item));

        // Placed well away from the waiting tank, so that this second life can run to its end
        // untaken.
        var again = field.Place(ItemType.AddHelper, new Vector2(3f, 12f));
        Assert.Same(item, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.False(again.isUsed);
        Assert.Equal(ItemType.AddHelper, again.index);
        Assert.Equal(ItemElement.LifeCount, again.timeCount);
        Assert.Same(ItemLooks.Shared.Picture(ItemType.AddHelper), again.render!.Material!.MainTexture);
        Assert.Equal(1f, Alpha(again));
        Assert.Equal(ItemElement.RenderQueue, again.render.Material.RenderQueue);

        // Its second life is a whole one: no blinking for ten seconds, gone at sixteen.
        double hidden = field.RunUntil(() => Alpha(again) == 0f, 20f);
        Timing.AtOrJustAfter(10.0, hidden, Frame);
        // The second wait starts where the first one stopped, so the sum is the time since the
        // item was placed again.
        double lasted = hidden + field.RunUntil(() => !again.SceneObject.ActiveSelf, 10f);
        Timing.AtOrJustAfter(16.0, lasted, Frame);
    }

    [Fact]
    public void AnItemLiesOnTheSpecialLayerAtTheDropPointDrawnAfterTheBattlefield()
    {
        using var field = new ItemField();
        var item = field.Place(ItemType.RepairBase, new Vector2(5.5f, 10.5f));

        Assert.Same(field.Display.SpecialLayer, item.Transform.Parent);
        Assert.Equal(new Vector3(5.5f, 10.5f, 0f), item.Transform.LocalPosition);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(GameElementType.Item, item.type);
        Assert.Equal(ItemElement.RenderQueue, item.render!.Material!.RenderQueue);
        Assert.Equal(ItemElement.RenderQueue, item.effect!.GetComponent<TankGrid.Engine.Rendering.MeshRenderer>()!.Material!.RenderQueue);
        Assert.Same(ItemLooks.Shared.Picture(ItemType.RepairBase), item.render.Material.MainTexture);
    }

    [Fact]
    public void ItemsOnTheFieldTogetherHaveTheirOwnPictureAndBlink()
    {
        using var field = new ItemField();
        var first = field.Place(ItemType.Bomb, new Vector2(3f, 3f));
        // 150 frames are 5 s, so when the first item starts to blink at 10 s the second is only
        // about 5 s old and must still be fully shown. A shared material would hide both.
        field.Step(150);
        var second = field.Place(ItemType.Coins, new Vector2(12f, 12f));

        Assert.True(field.RunUntil(() => Alpha(first) == 0f, 11f) > 0);
        Assert.Equal(1f, Alpha(second));
        Assert.Same(ItemLooks.Shared.Picture(ItemType.Bomb), first.render!.Material!.MainTexture);
        Assert.Same(ItemLooks.Shared.Picture(ItemType.Coins), second.render!.Material!.MainTexture);
    }

    /// <summary>
    /// The kinds run from 0 to 8, so these are the values just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void AKindWithoutAPicturePlacesNothing(int kind)
    {
        using var field = new ItemField();
        int objects = field.ObjectCount();

        Assert.Null(field.Items.PlaceItem(kind, new Vector3(8f, 8f, 0f)));
        // A refused kind must not leave a half-made object in the scene or the pool either.
        Assert.Equal(objects, field.ObjectCount());
    }

    /// <summary>
    /// With no pool to return to, an item is destroyed at the end of its life instead of being set
    /// inactive.
    /// </summary>
    [Fact]
    public void WithoutAPoolEachItemIsACopyOfItsOwnThatEndsWhenItsLifeDoes()
    {
        using var field = new ItemField(withPool: false);
        var first = field.Place(ItemType.Coins, new Vector2(3f, 3f));
        var second = field.Place(ItemType.Coins, new Vector2(12f, 12f));
        Assert.NotSame(first, second);

        field.RunUntil(() => first.SceneObject.IsDestroyed && second.SceneObject.IsDestroyed, 17f);

        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AfterWarmUpManyDropsTakenAndLeftMakeNoNewObjects()
    {
        using var field = new ItemField();
        var taker = new Vector2(3f, 3f);
        field.Tank(taker, 0);
        int rounds = 0;
        void Round()
        {
            // The tank waiting here takes the coins, while the other two items lie out of its
            // reach and run out. All three are on the field before the first frame, so the pool
            // needs three objects.
            field.Place(ItemType.Coins, taker);
            field.Place(ItemType.Bomb, new Vector2(8f, 8f));
            field.Place(ItemType.Upgrade, new Vector2(12f, 12f));
            // Half a second more than an item's life, so all items are back in the pool before the
            // next round.
            field.Step((int)MathF.Ceiling(16.5f / Frame));
            rounds++;
        }
        Round();
        Round();
        // Counted after two warm-up rounds, when the pools have grown to what a round needs; the
        // eight rounds that follow must add nothing.
        int objects = field.ObjectCount();
        var waiting = field.Pool!.buffer.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.ChildCount);

        for (int i = 0; i < 8; i++) Round();

        Assert.Equal(objects, field.ObjectCount());
        Assert.Equal(waiting, field.Pool.buffer.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.ChildCount));
        Assert.Equal(3, waiting[ItemTemplate.TemplateName]);
        // One use for each round, ten in all, since only the coins are ever taken.
        Assert.Equal(rounds, field.Battle.Used.Count);
        Assert.Equal(rounds, field.CaptureSounds);
        Assert.Empty(field.Log);
    }
}
