namespace Brevallo.Game.Content;

using P = CityPalette;
using Faces = MeshBatch.Faces;

/// <summary>The stunt park: its ramps, drawn and solid, and its sign on the street.</summary>
public sealed partial class CityBuilder
{
    /// <summary>Thickness of a ramp's solid deck under its slope.</summary>
    const float RampDeck = 0.6f;
    /// <summary>The solid back of a ramp, so nothing drives into it from behind and through.</summary>
    const float RampBack = 0.5f;

    void BuildStuntPark()
    {
        var park = _layout.StuntPark;
        var group = Group("Stunt park");
        _city.ramps.Clear();
        for (int i = 0; i < park.Ramps.Count; i++) _city.ramps.Add(Ramp(park.Ramps[i], i, group.transform));
        ParkSign(group.transform, park.Sign);
    }

    GameObject Ramp(RampLayout r, int index, Transform parent)
    {
        float yaw = r.Yaw * Mathf.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var up = Vector3.UnitY;
        var half = right * (r.Width / 2);
        var top = r.Foot + ahead * r.Length + up * r.Height;
        var back = r.Foot + ahead * r.Length;
        var slopeNormal = Vector3.Normalize(up * r.Length - ahead * r.Height);

        var batch = _chunks.At(r.Foot, CitySurface.Flat);
        batch.Quad(r.Foot - half, top - half, top + half, r.Foot + half, slopeNormal, P.Orange);
        batch.Quad(back - half, back + half, top + half, top - half, ahead, P.Metal);
        batch.Triangle(r.Foot - half, top - half, back - half, P.Yellow, -right);
        batch.Triangle(r.Foot + half, top + half, back + half, P.Yellow, right);
        // White chevrons up the slope say which way to take it.
        for (float t = 0.2f; t < 0.9f; t += 0.3f)
        {
            var at = Vector3.Lerp(r.Foot, top, t) + slopeNormal * 0.02f;
            batch.Quad(at - half * 0.6f, at - half * 0.6f + (top - r.Foot) * 0.06f, at + half * 0.6f + (top - r.Foot) * 0.06f, at + half * 0.6f, slopeNormal, P.White);
        }

        // The deck: a box laid along the slope, its top face the slope itself.
        float slope = MathF.Atan2(r.Height, r.Length) * Mathf.Rad2Deg;
        float run = MathF.Sqrt(r.Length * r.Length + r.Height * r.Height);
        var go = new GameObject("Ramp " + index, parent);
        go.transform.SetPositionAndRotation((r.Foot + top) / 2, Quaternion.Euler(-slope, r.Yaw, 0f));
        Collider(go, ColliderShape.Box, new Vector3(0f, -RampDeck / 2, 0f), new Vector3(r.Width, RampDeck, run));
        var backWall = Make("Ramp " + index + " back", parent, back - ahead * (RampBack / 2), r.Yaw);
        Collider(backWall, ColliderShape.Box, new Vector3(0f, r.Height / 2, 0f), new Vector3(r.Width, r.Height, RampBack));
        Obstacle(Footprint(r.Foot + ahead * (r.Length / 2), new Vector3(r.Width, r.Height, r.Length), r.Yaw), r.Height);
        return go;
    }

    /// <summary>The park's name on a board on two posts, facing the street, in both of the game's languages.</summary>
    void ParkSign(Transform parent, PlacePoint at)
    {
        var root = Make("Stunt park sign", parent, at.Position, at.Heading);
        var batch = _chunks.At(at.Position, CitySurface.Flat);
        var m = Matrix4x4.CreateRotationY(at.Heading * Mathf.Deg2Rad);
        Vector3 Local(float x, float y, float z) => at.Position + Vector3.Transform(new Vector3(x, y, z), m);
        foreach (float x in new[] { -2.2f, 2.2f }) batch.Box(Local(x, 1.3f, 0f), new Vector3(0.18f, 2.6f, 0.18f), P.Metal, Faces.NoBottom);
        batch.Box(Local(0f, 2.9f, 0f), RotatedSize(new Vector3(5.2f, 1.3f, 0.2f), at.Heading), P.Orange, Faces.All);
        var label = new GameObject("Text", root.transform);
        label.transform.localPosition = new Vector3(0f, 2.9f, 0.12f);
        label.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        var sign = label.AddComponent<TextMesh>();
        sign.text = "STUNT PARK";
        var words = label.AddComponent<UI.LanguageTextMeshComponent>();
        words.ChineseText = "特技跳跃";
        words.EnglishText = "STUNT PARK";
        sign.characterSize = 0.42f;
        sign.color = Color.white;
        Collider(root, ColliderShape.Box, new Vector3(0f, 2.9f, 0f), new Vector3(5.2f, 1.3f, 0.2f));
    }

    /// <summary>A box's size along the world axes when it is turned by a multiple of 90°.</summary>
    static Vector3 RotatedSize(Vector3 size, float yaw) =>
        MathF.Abs(MathF.Sin(yaw * Mathf.Deg2Rad)) > 0.7f ? new Vector3(size.Z, size.Y, size.X) : size;
}
