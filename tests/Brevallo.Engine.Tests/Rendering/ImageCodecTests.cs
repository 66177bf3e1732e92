/*
 * Checks that pictures survive encoding and decoding, and that generated meshes have the winding
 * and size the renderer relies on. The picture tests go through Texture2D, which resizes itself to
 * the decoded image, and one calls ImageCodec directly to pin down the row order of its buffer.
 * The mesh tests recompute face directions from the vertices instead of trusting the stored
 * normals.
 */
namespace Brevallo.Engine.Tests.Rendering;

public class ImageCodecTests
{
    // A 3×2 picture whose rows differ, so a flipped or shifted row shows.
    static Texture2D Sample()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(1, 0, Color.green);
        t.SetPixel(2, 0, Color.blue);
        t.SetPixel(0, 1, Color.white);
        t.SetPixel(1, 1, Color.black);
        // The half-transparent pixel makes a lost alpha channel show up in the round trip.
        t.SetPixel(2, 1, new Color(1f, 1f, 0f, 0.5f));
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_bottom_row_at_the_bottom()
    {
        var original = Sample();
        var loaded = new Texture2D(50, 50);
        Assert.True(loaded.LoadImage(original.EncodeToPNG()));
        Assert.Equal((3, 2), (loaded.width, loaded.height));
        Assert.Equal(original.GetPixels32(), loaded.GetPixels32());
    }

    [Fact]
    public void Png_bytes_start_with_the_png_signature_and_top_row_first()
    {
        var png = Sample().EncodeToPNG();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Decoded by the codec's own reader, the first decoded pixel row is the picture's top row.
        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var px));
        // In a buffer three pixels wide, index 3 is the first pixel of the second row. White was
        // set at (0, 1), so the buffer holds row y = 0 first; with the top row first, red would be
        // here.
        Assert.Equal(Color.white.ToColor32(), px[3]);
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_and_colours_roughly()
    {
        var big = Texture2D.Solid(new Color(0.2f, 0.6f, 0.9f), 16);
        var jpg = big.EncodeToJPG(90);
        Assert.Equal([0xFF, 0xD8], jpg[..2]);
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(jpg));
        Assert.Equal((16, 16), (loaded.width, loaded.height));
        // JPEG is lossy, so a pixel from the middle of a plain colour is compared within 0.05 per
        // channel instead of exactly.
        var c = loaded.GetPixel(8, 8);
        Assert.InRange(c.r, 0.15f, 0.25f);
        Assert.InRange(c.g, 0.55f, 0.65f);
        Assert.InRange(c.b, 0.85f, 0.95f);
    }

    /// <summary>
    /// The last case carries the full eight-byte PNG signature and then almost nothing, so it
    /// passes a signature check and has to fail later in decoding.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void Unreadable_bytes_leave_the_texture_unchanged(byte[] bytes)
    {
        using var _ = new HeadlessHost();
        var t = Texture2D.Solid(Color.red, 2);
        Assert.False(t.LoadImage(bytes));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(Color.red.ToColor32(), t.GetPixels32()[0]);
    }
}

public class MeshPrimitivesTests
{
    public static TheoryData<Mesh> Meshes => [MeshPrimitives.Box(new Vector3(2f, 4f, 6f)), MeshPrimitives.Plane(10f, 4f)];

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_winds_clockwise_around_its_outward_normal(Mesh mesh)
    {
        var normals = mesh.normals;
        var centre = mesh.bounds.center;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[mesh.triangles[t]], mesh.vertices[mesh.triangles[t + 1]], mesh.vertices[mesh.triangles[t + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, normals[mesh.triangles[t]]) > 0.999f);
            // The line from the mesh centre to the triangle's middle must not run against the
            // face. For the flat plane the centre lies in the surface and the product is zero,
            // hence >= and not >.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) >= 0f);
        }
    }

    [Fact]
    public void A_box_fills_its_size()
    {
        var box = MeshPrimitives.Box(new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(2f, 4f, 6f), box.bounds.size);
        // Six sides of two triangles each.
        Assert.Equal(12, box.triangleCount);
    }
}
