/*
 * Checks the cosmetics on sale against the wardrobe of a built shop preview: that each item has a
 * look in its own slot, and that no hat lowers the halo or touches it or the horns. Contact with
 * the halo is judged by world-aligned boxes, contact with a horn by mesh points tested in the
 * other mesh's own box. The previews are built while a headless host is alive.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Content.Tests.Cosmetics;

public class CosmeticCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own host,
    /// disposed when the test ends.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shop_sells_at_least_sixteen_priced_items_in_the_three_slots_each_with_a_look()
    {
        IReadOnlyList<ShopItem> items = CosmeticCatalogue.Items;
        Assert.True(items.Count >= 16, $"only {items.Count} cosmetics");
        // Ordinal comparison is case-sensitive, so ids that differ just in case count as two.
        Assert.Equal(items.Count, items.Select(i => i.Id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(items, i => Assert.InRange(i.Price, 1, 1000));
        Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.Name)));
        foreach (CosmeticSlot slot in Enum.GetValues<CosmeticSlot>())
        {
            Assert.True(items.Count(i => i.Slot == slot) >= 5, $"too few items for the {slot} slot");
        }

        Wardrobe wardrobe = PreviewBuilder.Create(followCamera: false).Wardrobe;
        foreach (ShopItem item in items)
        {
            WardrobeItem? look = wardrobe.Find(item.Id);
            Assert.NotNull(look);
            Assert.Equal(item.Slot, look!.Slot);
            // An outfit shows as a colour and must have no piece of its own; an item of another
            // slot must bring one.
            Assert.True(item.Slot == CosmeticSlot.Outfit ? look.Piece is null : look.Piece is not null, $"{item.Id} has no model");
        }
        // Equal counts mean that no two outfits share a colour: five outfits with one colour
        // repeated would give 5 against 4.
        Assert.Equal(items.Count(i => i.Slot == CosmeticSlot.Outfit),
            items.Where(i => i.Slot == CosmeticSlot.Outfit).Select(i => wardrobe.Find(i.Id)!.Color).Distinct().Count());
    }

    [Fact]
    public void Every_hat_keeps_clear_of_the_horns_and_of_the_halo_it_lifts()
    {
        ShopPreview preview = PreviewBuilder.Create(followCamera: false);
        Wardrobe wardrobe = preview.Wardrobe;
        MeshRenderer[] horns = [Named(preview, "HornMesh.L"), Named(preview, "HornMesh.R")];
        // Measured before any hat goes on, as the reference for the lift below and for the return
        // to rest at the end.
        Box bareHalo = Bounds(Named(preview, "Halo"));
        foreach (ShopItem hat in CosmeticCatalogue.Items.Where(i => i.Slot == CosmeticSlot.Hat))
        {
            Assert.True(wardrobe.Wear(hat.Id));
            Box halo = Bounds(Named(preview, "Halo"));
            Assert.True(halo.Min.Y >= bareHalo.Min.Y - 1e-4f, $"{hat.Id} pulled the halo down");
            var parts = new List<MeshRenderer>();
            wardrobe.Hat!.GetComponentsInChildren(parts);
            // Without this check a hat with no renderers would pass, because the loop below would
            // have nothing to test.
            Assert.NotEmpty(parts);
            foreach (MeshRenderer part in parts)
            {
                Box box = Bounds(part);
                Assert.False(box.Overlaps(halo), $"{hat.Id}: {part.SceneObject.Name} touches the halo");
                Assert.All(horns, h => Assert.False(Touch(part, h), $"{hat.Id}: {part.SceneObject.Name} touches a horn"));
            }
        }
        wardrobe.TakeOff(CosmeticSlot.Hat);
        Assert.Null(wardrobe.Hat);
        // Compared without the tolerance used above: taking the hat off must undo the lift
        // completely.
        Assert.Equal(bareHalo.Min, Bounds(Named(preview, "Halo")).Min);
    }

    /// <summary>
    /// Inactive objects are searched too, so a part that the current look hides can still be
    /// measured. First throws when no renderer has the name.
    /// </summary>
    private static MeshRenderer Named(ShopPreview preview, string name)
    {
        var all = new List<MeshRenderer>();
        preview.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        return all.First(r => r.SceneObject.Name == name);
    }

    /// <summary>True when a corner of either mesh lies inside the other's own box (the boxes are tight around these small convex parts).</summary>
    private static bool Touch(MeshRenderer a, MeshRenderer b) => CornerInside(a, b) || CornerInside(b, a);

    /// <summary>
    /// Takes each point through world space into the local space of the other mesh, so the box
    /// turns with that mesh. One direction is not enough for Touch: a small part wholly inside a
    /// large one has points inside it, but not the reverse. A point exactly on a face counts as
    /// outside.
    /// </summary>
    private static bool CornerInside(MeshRenderer from, MeshRenderer into)
    {
        Mesh mesh = into.Mesh!;
        Vector3 half = mesh.BoundsSize * 0.5f;
        foreach (Vector3 p in from.Mesh!.Positions)
        {
            Vector3 local = into.Transform.InverseTransformPoint(from.Transform.TransformPoint(p)) - mesh.BoundsCenter;
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The world box around a renderer's mesh, from its eight corners.</summary>
    private static Box Bounds(MeshRenderer renderer)
    {
        Mesh mesh = renderer.Mesh!;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // The three low bits of c choose the side on X, Y and Z; c = 5 (binary 101) gives +X, -Y,
        // +Z.
        for (int c = 0; c < 8; c++)
        {
            Vector3 corner = mesh.BoundsCenter + mesh.BoundsSize * 0.5f * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
            Vector3 world = renderer.Transform.TransformPoint(corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new Box(min, max);
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Overlaps(Box o) =>
            Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y && Min.Z < o.Max.Z && o.Min.Z < Max.Z;
    }
}
