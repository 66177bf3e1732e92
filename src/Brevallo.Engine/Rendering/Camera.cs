namespace Brevallo.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A view into the world: perspective by vertical field of view, drawn in order of depth.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = Color.FromHex("#314D79");
    /// <summary>The part of the screen drawn into, in 0–1 of width and height from the bottom-left.</summary>
    public Vector4 rect = new(0f, 0f, 1f, 1f);
    /// <summary>Which layers it draws.</summary>
    public int cullingMask = ~0;
    /// <summary>How blurred the frame is while this camera draws, from 0 (sharp) to 1 (fully blurred): the screens
    /// over a stopped game sit on it. The whole frame takes the most that any drawn camera asks for.</summary>
    public float blur;

    float _depth;

    public float depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (live) Engine.Current.Render.CameraOrderChanged();
        }
    }

    public static Camera? main
    {
        get
        {
            var cameras = Engine.Current.Render.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    public int pixelWidth => Math.Max(1, (int)(Input.screenWidth * rect.Z));
    public int pixelHeight => Math.Max(1, (int)(Input.screenHeight * rect.W));
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to camera space: +X right, +Y up, +Z forward.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    float TanHalf => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>A world point in screen pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(
            (rect.X + v.X * rect.Z) * Input.screenWidth,
            (rect.Y + v.Y * rect.W) * Input.screenHeight,
            v.Z);
    }

    /// <summary>A world point in 0–1 of the camera's view; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        float z = c.Z;
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float t = TanHalf;
        float x = c.X / (div * t * aspect);
        float y = c.Y / (div * t);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalf;
        var local = new Vector3((viewport.X * 2f - 1f) * t * aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return new Ray(transform.position, far - transform.position);
    }

    Vector3 ScreenToViewport(Vector3 s) => new(
        (s.X / Input.screenWidth - rect.X) / rect.Z,
        (s.Y / Input.screenHeight - rect.Y) / rect.W,
        s.Z);

    /// <summary>Whether any part of the box lies inside the view volume.</summary>
    public bool SeesBounds(Bounds b) => SeesBounds(b, worldToCameraMatrix);

    /// <summary>The same test with the view matrix worked out once by the caller (one per camera per frame).</summary>
    internal bool SeesBounds(Bounds b, in Matrix4x4 view)
    {
        var c = Vector3.Transform(b.center, view);
        // Radius of the box's bounding sphere keeps the test cheap and conservative.
        float r = b.extents.Length();
        if (c.Z + r < nearClipPlane || c.Z - r > farClipPlane) return false;
        float t = TanHalf;
        float ty = t, tx = t * aspect;
        // Distance from the side planes, each through the eye.
        float ny = 1f / MathF.Sqrt(1f + ty * ty), nx = 1f / MathF.Sqrt(1f + tx * tx);
        if ((c.Y - c.Z * ty) * ny > r || (-c.Y - c.Z * ty) * ny > r) return false;
        if ((c.X - c.Z * tx) * nx > r || (-c.X - c.Z * tx) * nx > r) return false;
        return true;
    }

    internal override void OnActivatedInternal()
    {
        Engine.Current.Render.cameras.Add(this);
        Engine.Current.Render.CameraOrderChanged();
    }

    internal override void OnDeactivatedInternal() => Engine.Current.Render.cameras.Remove(this);
}
