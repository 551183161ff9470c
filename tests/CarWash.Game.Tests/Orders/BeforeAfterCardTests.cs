/*
 * Checks that the card takes one picture of the car before the wash and one at the review, keeps
 * both through the order and drops them when it ends. The constructor gives each car's dirty model
 * a brown quad and its finished model a blue one, so the centre pixel of a picture tells which
 * model was visible. Tests then drive the order through the scene's panels and compare the card's
 * textures, sprites and picture count.
 */
using System.Numerics;
using CarWash.Game.Orders;
using CarWash.Game.Tests.Core;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class BeforeAfterCardTests : TestWorld
{
    private static readonly Color Mud = new(0.45f, 0.3f, 0.15f);
    private static readonly Color Shine = new(0.1f, 0.4f, 0.9f);

    private readonly FakeGameplayScene g;
    private readonly BeforeAfterCard card;

    public BeforeAfterCardTests()
    {
        g = FakeGameplayScene.Load(this);
        foreach (var car in g.Cars)
        {
            // The fixture's camera looks at the origin from 10 units away; each look is a quad there.
            Look(car.dirtCarModel, Mud);
            Look(car.scratchRemovedModel, Shine);
        }

        var cardObject = new SceneObject("BeforeAfter", Scene);
        // The object stays inactive while the component is added and its references are filled in,
        // so the card first becomes active with its panel and both images set.
        cardObject.SetActive(false);
        card = cardObject.AddComponent<BeforeAfterCard>();
        card.card = new SceneObject("Card", cardObject);
        card.card.SetActive(false);
        card.beforePicture = new SceneObject("Before", card.card).AddComponent<Image>();
        card.afterPicture = new SceneObject("After", card.card).AddComponent<Image>();
        cardObject.SetActive(true);
        Host.Step();
    }

    [Fact]
    public void The_pictures_are_taken_once_per_order_shown_with_the_review_and_freed_when_the_order_ends()
    {
        g.PlayAndAccept(this);
        g.ArriveAndConfirm(this);
        var before = card.Before;
        Assert.NotNull(before);
        Assert.Same(before, card.beforePicture.Sprite!.Texture);
        Assert.Null(card.After);
        Assert.False(card.card.ActiveSelf);

        // The wash screen hidden and shown again within the order takes no new picture.
        g.Ui.currentCarUIData.SetActive(false);
        g.Ui.currentCarUIData.SetActive(true);
        Assert.Same(before, card.Before);

        // The blower's finish hides the car's wash screen; the review follows.
        g.Ui.currentCarUIData.SetActive(false);
        g.Ui.reviewPanel.SetActive(true);
        var after = card.After;
        Assert.NotNull(after);
        Assert.Same(after, card.afterPicture.Sprite!.Texture);
        Assert.True(card.card.ActiveSelf);
        // Reopening the review within the same order must reuse the picture, which keeps the count
        // at two: one before and one after.
        g.Ui.reviewPanel.SetActive(false);
        g.Ui.reviewPanel.SetActive(true);
        Assert.Same(after, card.After);
        Assert.Equal(2, card.PicturesTaken);

        g.Ui.AcceptReviewButton();
        Host.RunSeconds(1);
        g.Ui.DecalNewOrderButton();
        Assert.Null(card.Before);
        Assert.Null(card.After);
        Assert.Null(card.beforePicture.Sprite);
        Assert.Null(card.afterPicture.Sprite);
        Assert.False(card.card.ActiveSelf);

        g.PlayAndAccept(this);
        g.ArriveAndConfirm(this);
        Assert.NotNull(card.Before);
        // A new order needs a new texture, not the released one; its before picture brings the
        // count from 2 to 3.
        Assert.NotSame(before, card.Before);
        Assert.Equal(3, card.PicturesTaken);
    }

    [Fact]
    public void The_before_picture_is_the_car_as_the_wash_screen_opens_and_the_after_picture_the_car_at_the_review()
    {
        g.PlayAndAccept(this);
        g.Spot.OnTriggerEnter(g.CarCollider);
        // Just past the 1.5 s parking wait: the car is already visible in the bay, yet the picture
        // is only taken when the okay button opens the wash screen.
        Host.RunSeconds(1.55);
        Assert.True(g.Current.SceneObject.ActiveInHierarchy);
        Assert.Null(card.Before);

        g.Ui.CustomerWaitingOkayButton();
        var before = card.Before;
        Assert.NotNull(before);
        Assert.Equal(Mud.ToRgba32(), Centre(before));
        // The first pixel lies in a corner of the picture; its top byte, the alpha, is zero, so
        // the background around the car stays transparent.
        Assert.Equal(0u, before.Pixels[0] >> 24);

        // The car changes afterwards; the before picture does not.
        g.Current.dirtCarModel.SetActive(false);
        // Swapping the models turns the visible colour from brown to blue, so a before picture
        // that still followed the live car would fail the comparison below.
        g.Current.scratchRemovedModel.SetActive(true);
        Host.RunSeconds(2);
        Assert.Same(before, card.Before);
        Assert.Equal(Mud.ToRgba32(), Centre(before));

        g.Ui.reviewPanel.SetActive(true);
        Assert.Equal(Shine.ToRgba32(), Centre(card.After!));
    }

    /// <summary>
    /// Pixels are stored row by row, so the index is the middle row times the width plus the middle
    /// column. Both halves round down: a picture 5 wide and 3 high gives 1 * 5 + 2 = 7.
    /// </summary>
    private static uint Centre(Texture2D t) => t.Pixels[t.Height / 2 * t.Width + t.Width / 2];

    /// <summary>
    /// Adds a 2 by 2 quad facing +Z as a child of the model, so it shows and hides with that model.
    /// The unlit material lets the tests compare a pixel with the exact colour, because no lighting
    /// alters it.
    /// </summary>
    private static void Look(SceneObject model, Color colour)
    {
        var r = new SceneObject("Quad", model).AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("flat", ShaderKind.Unlit) { Color = colour };
        r.Mesh = new Mesh(
            "quad",
            [new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, -1f, 0f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            [0, 3, 2, 0, 2, 1]);
    }
}
