/*
 * Turns a sprite, or a plain rectangle when there is none, into quads and triangles on a
 * UiDrawList. Populate selects the texture, fits the rectangle to the sprite's aspect if asked,
 * then branches on the type: one quad, up to nine quads for a sliced border, or a partial quad or
 * fan for a fill. Each branch pairs points of the rectangle with texture coordinates. No geometry
 * is kept between calls, so each call works from the current fields.
 */
namespace Brevallo.Engine.UI;

/// <summary>A sprite on the canvas: stretched, nine-sliced, or filled part-way (bars, gauges, radial timers).</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    /// <summary>
    /// fillOrigin holds these members as plain numbers, so reordering them changes what a stored
    /// value means: 1 is Right for horizontal and radial fills but Top for vertical ones.
    /// </summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>The picture; none draws a plain rectangle in the colour.</summary>
    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as a number.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Canvas units per sprite border pixel of a sliced image.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>How much of a filled image shows, 0…1 (values outside are clamped when drawn).</summary>
    public float fillAmount = 1f;

    internal override void Populate(UiDrawList list, Rect rect)
    {
        list.UseTexture(sprite?.texture);
        var uv = sprite?.uvRect ?? new Rect(0f, 0f, 1f, 1f);
        // Fitting comes before the switch, so a filled image measures its fill against the fitted
        // rectangle.
        if (preserveAspect && sprite is { } s && type != Type.Sliced) rect = FitAspect(rect, s.rect.width / s.rect.height);
        switch (type)
        {
            // A sliced image with no sprite or no border goes to the default case and is stretched
            // as one quad.
            case Type.Sliced when sprite is { } sliced && sliced.border != Vector4.Zero:
                PopulateSliced(list, rect, sliced);
                break;
            case Type.Filled:
                PopulateFilled(list, rect, uv);
                break;
            default:
                list.Quad(rect, uv);
                break;
        }
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        // The rectangle is too wide, so the height stays and the width shrinks around the middle:
        // 200 by 100 at aspect 1 becomes 100 wide, starting 50 further in.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    void PopulateSliced(UiDrawList list, Rect r, Sprite s)
    {
        // X, Y, Z and W are the left, bottom, right and top borders. Two 30-unit sides in a width
        // of 40 give kx = 2/3, so each takes 20 and the middle column vanishes.
        var b = s.border * pixelsPerUnitMultiplier;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float kx = b.X + b.Z > r.width && b.X + b.Z > 0f ? r.width / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > r.height && b.Y + b.W > 0f ? r.height / (b.Y + b.W) : 1f;
        float[] xs = [r.xMin, r.xMin + b.X * kx, r.xMax - b.Z * kx, r.xMax];
        float[] ys = [r.yMin, r.yMin + b.Y * ky, r.yMax - b.W * ky, r.yMax];
        float tw = s.texture.width, th = s.texture.height;
        // Texture cuts use the unscaled border, so a shrunken corner still shows its whole
        // picture.
        float[] us = [s.rect.xMin / tw, (s.rect.xMin + s.border.X) / tw, (s.rect.xMax - s.border.Z) / tw, s.rect.xMax / tw];
        float[] vs = [s.rect.yMin / th, (s.rect.yMin + s.border.Y) / th, (s.rect.yMax - s.border.W) / th, s.rect.yMax / th];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Skips cells with no area, such as a missing border or a squeezed-out middle.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                list.Quad(Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
    }

    void PopulateFilled(UiDrawList list, Rect r, Rect uv)
    {
        float f = Mathf.Clamp01(fillAmount);
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = fillOrigin == (int)OriginHorizontal.Right;
                // Rectangle and texture are cut by the same share, so the picture is uncovered
                // rather than squeezed. At 0.25 from the right, a width of 200 draws its last 50
                // units with the last quarter of the texture.
                float w = r.width * f, uw = uv.width * f;
                list.Quad(fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height),
                          fromRight ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height));
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = fillOrigin == (int)OriginVertical.Top;
                float h = r.height * f, uh = uv.height * f;
                list.Quad(fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h),
                          fromTop ? new Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh));
                break;
            }
            default:
                PopulateRadial(list, r, uv, f);
                break;
        }
    }

    /// <summary>A fan from the centre to the rectangle's edge, swept from the origin side through <paramref name="f"/> of a turn.</summary>
    void PopulateRadial(UiDrawList list, Rect r, Rect uv, float f)
    {
        float start = fillOrigin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => 90f,
            (int)Origin360.Left => 180f,
            _ => 270f,
        };
        // Angles grow counter-clockwise from the right side, so a clockwise sweep is negative.
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        // The edge points at the corners between the two ends keep the fan's outline on the rectangle.
        var angles = new List<float> { start };
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float corner = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        float[] corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        // The sweep can end anywhere from -360 to 630 degrees, so corners are also tried one turn
        // lower and higher.
        for (int turn = -1; turn <= 1; turn++)
            foreach (var c in corners)
            {
                float a = c + 360f * turn;
                // Strict comparisons keep a corner that equals either end from being added twice.
                if (sweep < 0f ? a < start && a > start + sweep : a > start && a < start + sweep) angles.Add(a);
            }
        angles.Sort();
        if (sweep < 0f) angles.Reverse();
        // Added after sorting to stay last. Half a clockwise turn from the top of a square gives
        // 90, 45, -45, -90: three triangles.
        angles.Add(start + sweep);

        var centre = r.center;
        Vector2 Edge(float degrees)
        {
            float rad = degrees * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            // The larger ratio belongs to the side the ray meets first; the 1e-6 floor avoids
            // dividing by a zero half-size.
            float t = 1f / MathF.Max(MathF.Abs(d.X) / MathF.Max(hw, 1e-6f), MathF.Abs(d.Y) / MathF.Max(hh, 1e-6f));
            return centre + d * t;
        }
        Vector2 Uv(Vector2 p) => new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height);

        var prev = Edge(angles[0]);
        for (int i = 1; i < angles.Count; i++)
        {
            var next = Edge(angles[i]);
            list.Triangle(centre, Uv(centre), prev, Uv(prev), next, Uv(next));
            prev = next;
        }
    }

    public override void SetNativeSize()
    {
        if (sprite is { } s) rectTransform.sizeDelta = s.rect.size;
    }
}
