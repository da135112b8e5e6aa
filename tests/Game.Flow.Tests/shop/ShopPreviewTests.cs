using System.Numerics;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Flow.Tests.Shop;

public sealed class ShopPreviewTests
{
    /// <summary>The title's camera and the game's differ in field of view; the copy keeps its size and place on the screen under both.</summary>
    [Theory]
    [InlineData(40f)]
    [InlineData(55f)]
    [InlineData(66f)]
    [InlineData(80f)]
    public void The_preview_takes_the_same_share_of_the_window_under_any_field_of_view(float fieldOfView)
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        eye.Transform.Position = new Vector3(0f, 5.85f, -6.4f);
        eye.Transform.Rotation = Rotation.Euler(35f, 0f, 0f);
        ShopPreview preview = PreviewBuilder.Create(followCamera: true);
        host.Step(2);

        Vector3 feet = camera.WorldToViewportPoint(preview.Transform.Position);
        Vector3 head = camera.WorldToViewportPoint(preview.Transform.Position + new Vector3(0f, 2f, 0f));
        // About 2 m of the 6.6 m the window spans at the copy; a copy at a fixed distance would read 0.47 at 40° and 0.2 at 80°.
        Assert.InRange(head.Y - feet.Y, 0.27f, 0.34f);
        Assert.InRange(head.Y, 0.9f, 1f);
        Assert.Equal(0.5f, feet.X, 2);
    }
}
