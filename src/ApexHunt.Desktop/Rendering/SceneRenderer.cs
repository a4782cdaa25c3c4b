using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;
using Raylib_cs;
using Camera = ApexHunt.Engine.Rendering.Camera;
using Color = ApexHunt.Engine.Rendering.Color;
using Material = ApexHunt.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame from a <see cref="SceneSnapshot"/>: the sky, lit meshes, instanced
/// meshes, lines and particles, as seen by the snapshot's camera. Only reads engine data.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SkyBands = 10;

    /// <summary>Triangles handed over between flushes. A software rasteriser only starts filling
    /// in triangles at a flush, on its own threads, while this one goes on with the next ones;
    /// with one flush a frame (the swap) the two would take turns.</summary>
    private const long FlushTriangles = 4000;

    private readonly GpuCache _cache;
    private readonly LitShader _plain, _plainTextured;
    private readonly LitShader _instanced, _instancedTextured;
    private readonly StarField _stars = new();
    private readonly List<MeshRenderer> _transparent = new(32);
    private readonly Dictionary<InstancedMeshRenderer, InstanceBuffer> _instances = new(128);
    private readonly List<InstancedMeshRenderer> _staleInstances = new();
    private Scene? _warnedNoCamera;
    private int _frame;
    private Frustum _frustum;
    private Vector3 _eye;
    private long _queued;

    private sealed class InstanceBuffer
    {
        /// <summary>Every copy's world matrix in raylib's form, and its bounding sphere in engine space.</summary>
        public Matrix4x4[] Matrices = Array.Empty<Matrix4x4>();
        public Vector4[] Spheres = Array.Empty<Vector4>();

        /// <summary>This frame's copies inside the view.</summary>
        public Matrix4x4[] Visible = Array.Empty<Matrix4x4>();
        public Matrix4x4[] VisibleFar = Array.Empty<Matrix4x4>();
        public int Count;
        public int Version = int.MinValue;
        public int MeshVersion = int.MinValue;
        public Matrix4x4 ObjectMatrix;
        public int LastUsed;
    }

    /// <summary>Meshes drawn in the last frame (instanced copies count one each).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Meshes and copies left out of the last frame because they were out of view.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>GPU draw calls of the last frame's meshes (an instanced batch is one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame's meshes sent to the GPU.</summary>
    public long Triangles { get; private set; }

    public SceneRenderer(GpuCache cache)
    {
        _cache = cache;
        _plain = LitShader.CreatePlain(textured: false);
        _plainTextured = LitShader.CreatePlain(textured: true);
        _instanced = LitShader.CreateInstanced(textured: false);
        _instancedTextured = LitShader.CreateInstanced(textured: true);
        if (!_plain.Valid || !_plainTextured.Valid || !_instanced.Valid || !_instancedTextured.Valid) Debug.LogError("The scene shaders did not compile; meshes draw unlit.");
    }

    /// <summary>Clears the screen and draws the sky and the scene in the look of
    /// <paramref name="scene"/> (the active one); only the clear without a camera.</summary>
    public void Draw(SceneSnapshot snap, Scene scene, int width, int height)
    {
        _frame++;
        var settings = scene.RenderSettings;
        var camera = snap.Camera;
        if (camera is null)
        {
            // Once per scene load, and only for a scene that has a 3D view to show.
            if (scene.ExpectsCamera && !ReferenceEquals(_warnedNoCamera, scene))
                Debug.LogWarning("No enabled camera in the loaded scenes; only the UI is drawn.");
            _warnedNoCamera = scene;
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        _warnedNoCamera = null;

        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var right = t.Right;
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float exposure = MathF.Max(0f, settings.SkyExposure);
        // Only a scene whose sky follows a day cycle gets a night.
        float night = settings.Skybox is not null ? NightFloor.Amount(exposure) : 0f;
        var view = new Camera3D
        {
            Position = RenderSpace.Point(position),
            Target = RenderSpace.Point(position + forward),
            Up = RenderSpace.Direction(up),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        if (!_warmed) WarmStates(view, position + forward * 2f);
        // Below the horizon the clear itself is the ground's colour: the screen is cleared
        // anyway, and a rectangle over it cost a full-screen fill on software GL.
        Raylib.ClearBackground(RenderSpace.Color(settings.Skybox is not null ? GroundColor(settings, exposure, night) : camera.BackgroundColor));
        if (settings.Skybox is not null) DrawSky(settings, exposure, night, view, position, forward, fov, width, height);
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.01f, camera.FarClip);
        Rlgl.SetClipPlanes(near, far);
        _eye = position;
        _frustum = Frustum.From(position, forward, up, right, fov, width / (float)Math.Max(1, height), near, far);
        DrawnMeshes = 0;
        CulledMeshes = 0;
        DrawCalls = 0;
        Triangles = 0;

        var lighting = Lighting(snap, settings, exposure, night);
        _plain.SetFrame(lighting);
        _plainTextured.SetFrame(lighting);
        _instanced.SetFrame(lighting);
        _instancedTextured.SetFrame(lighting);

        Raylib.BeginMode3D(view);
        try
        {
            DrawMeshes(snap);
            DrawInstanced(snap);
            Flush();
            DrawLinesAndParticles(snap, RenderSpace.Direction(right), RenderSpace.Direction(up), RenderSpace.Point(position), lighting);
            DrawTransparent();
        }
        finally
        {
            // A throw mid-pass still closes the 3D mode, so the UI draws in 2D over it.
            Raylib.EndMode3D();
        }

        if (_frame % 120 == 0) SweepInstances();
    }

    private static FrameLighting Lighting(SceneSnapshot snap, RenderSettings settings, float exposure, float night)
    {
        var sun = settings.Sun is { } s && s.IsActiveAndEnabled ? s : snap.FirstLight;
        Vector3 direction;
        Vector3 color;
        if (sun is not null)
        {
            direction = sun.Transform.Forward;
            color = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Max(0f, sun.Intensity);
        }
        else
        {
            direction = settings.SunDirectionFallback;
            color = Vector3.One;
        }
        if (direction.LengthSquared() < 1e-8f) direction = -Vector3.UnitY;
        (direction, color) = NightFloor.Light(Vector3.Normalize(direction), color, night);
        var ambient = settings.AmbientColor;
        // Fog follows the sky's exposure, so night fog darkens with the sky, down to the moonlit blue.
        float fogScale = MathF.Min(exposure, 1f);
        var fog = NightFloor.Blend(settings.FogColor * fogScale, NightFloor.Fog, night);
        return new FrameLighting
        {
            SunDirection = RenderSpace.Direction(direction),
            SunColor = color,
            Ambient = new Vector3(ambient.R, ambient.G, ambient.B) * exposure + NightFloor.MoonAmbient * night,
            FogColor = new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f),
            FogRange = new Vector2(settings.FogStart, MathF.Max(settings.FogStart + 0.01f, settings.FogEnd)),
        };
    }

    /// <summary>What shows below the horizon where no ground is drawn: the fog, else a darker horizon.</summary>
    private static Color GroundColor(RenderSettings settings, float exposure, float night)
    {
        float fogScale = MathF.Min(exposure, 1f);
        var ground = settings.Fog
            ? NightFloor.Blend(settings.FogColor * fogScale, NightFloor.Fog, night)
            : NightFloor.Blend(settings.SkyHorizon * exposure, NightFloor.SkyHorizon, night) * 0.85f;
        return ground.WithAlpha(1f);
    }

    private void DrawSky(RenderSettings settings, float exposure, float night, in Camera3D view, Vector3 eye, Vector3 forward, float fov, int width, int height)
    {
        var top = NightFloor.Blend(settings.SkyTop * exposure, NightFloor.SkyTop, night);
        var horizon = NightFloor.Blend(settings.SkyHorizon * exposure, NightFloor.SkyHorizon, night);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float horizonRow = SkyGradient.HorizonRow(height, pitch, fov);
        int skyBottom = (int)MathF.Ceiling(Math.Clamp(horizonRow, 0f, height));
        var space = new ScreenSpace2D(width, height);
        try
        {
            // Below the horizon the clear already shows the ground colour.
            DrawSkyBands(top, horizon, pitch, fov, skyBottom, width, height);
            _stars.Draw(view, eye, forward, night, width, height);
        }
        finally
        {
            // The 2D batch reaches the screen here, before the 3D pass draws over it.
            space.End();
        }
    }

    private static void DrawSkyBands(Color top, Color horizon, float pitch, float fov, int skyBottom, int width, int height)
    {
        if (skyBottom > 0)
        {
            float bandHeight = skyBottom / (float)SkyBands;
            for (int b = 0; b < SkyBands; b++)
            {
                int y0 = (int)(b * bandHeight);
                int y1 = b == SkyBands - 1 ? skyBottom : (int)((b + 1) * bandHeight);
                if (y1 <= y0) continue;
                var c0 = SkyGradient.At(SkyGradient.ElevationAt(y0, height, pitch, fov), top, horizon);
                var c1 = SkyGradient.At(SkyGradient.ElevationAt(y1, height, pitch, fov), top, horizon);
                Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, RenderSpace.Color(c0.WithAlpha(1f)), RenderSpace.Color(c1.WithAlpha(1f)));
            }
        }
    }

    private void DrawMeshes(SceneSnapshot snap)
    {
        _transparent.Clear();
        var meshes = snap.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh is null) continue;
            if (r.Material is { } m && m.Color.A < 0.999f)
            {
                _transparent.Add(r);
                continue;
            }
            DrawMesh(r);
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        try
        {
            for (int i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i]);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawMesh(MeshRenderer r)
    {
        if (!_cache.TryGetMesh(r.Mesh!, out var gpu, out var bounds)) return;
        var model = r.Transform.LocalToWorld;
        var (center, radius) = bounds.World(model);
        if (!_frustum.Intersects(center, radius))
        {
            CulledMeshes++;
            return;
        }
        DrawnMeshes++;
        var shader = SetSurface(_plain, _plainTextured, r.Material);
        Raylib.DrawMesh(gpu, shader.Material, RenderSpace.Matrix(model));
        Count(gpu.TriangleCount);
    }

    /// <summary>Counts a draw call; every few thousand triangles the GL is told to start on them.</summary>
    private void Count(long triangles)
    {
        DrawCalls++;
        Triangles += triangles;
        _queued += triangles;
        if (_queued >= FlushTriangles) Flush();
    }

    private void Flush()
    {
        GlRenderer.Flush();
        _queued = 0;
    }

    /// <summary>Picks the shader variant for a material (textured or not) and sets its surface.</summary>
    private LitShader SetSurface(LitShader plain, LitShader textured, Material? material)
    {
        if (material is null)
        {
            plain.SetSurface(RlColor.White, default, false);
            return plain;
        }
        if (material.Texture is { } tex)
        {
            textured.SetSurface(RenderSpace.Color(material.Color), _cache.GetTexture(tex), material.Unlit);
            return textured;
        }
        plain.SetSurface(RenderSpace.Color(material.Color), default, material.Unlit);
        return plain;
    }

    private void DrawInstanced(SceneSnapshot snap)
    {
        var list = snap.Instanced;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh is null || r.Instances.Count == 0) continue;
            if (!_cache.TryGetMesh(r.Mesh, out var gpu, out var bounds)) continue;
            var buffer = Instances(r, bounds);
            var range = DetailRange.Of(r, r.LodMesh is { } lodMesh && _cache.TryGetMesh(lodMesh, out _, out _));
            int near = 0, far = 0;
            for (int k = 0; k < buffer.Count; k++)
            {
                var sphere = buffer.Spheres[k];
                var center = new Vector3(sphere.X, sphere.Y, sphere.Z);
                var pick = range.Pick(Vector3.DistanceSquared(center, _eye), out float scale);
                if (pick == DetailPick.Hidden || !_frustum.Intersects(center, sphere.W)) continue;
                var matrix = buffer.Matrices[k];
                if (scale < 1f) DetailRange.Shrink(ref matrix, scale);
                if (pick == DetailPick.Far) buffer.VisibleFar[far++] = matrix;
                else buffer.Visible[near++] = matrix;
            }
            DrawnMeshes += near + far;
            CulledMeshes += buffer.Count - near - far;
            if (near + far == 0) continue;
            // A lone copy is drawn as a plain mesh: an instanced draw sets up a buffer for its matrices.
            var shader = near > 1 || far > 1 ? SetSurface(_instanced, _instancedTextured, r.Material) : null;
            var single = near == 1 || far == 1 ? SetSurface(_plain, _plainTextured, r.Material) : null;
            bool twoSided = IsTwoSided(r.Material);
            if (twoSided) Rlgl.DisableBackfaceCulling();
            try
            {
                if (near > 0) DrawCopies(near > 1 ? shader! : single!, gpu, buffer.Visible, near);
                if (far > 0 && _cache.TryGetMesh(r.LodMesh!, out var lodGpu, out _)) DrawCopies(far > 1 ? shader! : single!, lodGpu, buffer.VisibleFar, far);
            }
            finally
            {
                if (twoSided) Rlgl.EnableBackfaceCulling();
            }
        }
    }

    private void DrawCopies(LitShader shader, RlMesh gpu, Matrix4x4[] transforms, int count)
    {
        if (count == 1) Raylib.DrawMesh(gpu, shader.Material, transforms[0]);
        else
            fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(gpu, shader.Material, t, count);
        Count((long)gpu.TriangleCount * count);
    }

    /// <summary>A material whose "_Cull" property is 0 is drawn from both sides (grass blades).</summary>
    private static bool IsTwoSided(Material? material) => material is not null && material.HasFloat("_Cull") && material.GetFloat("_Cull") == 0f;

    /// <summary>World matrices of the copies in raylib's form, rebuilt only when the list or the
    /// object's own pose changes.</summary>
    private InstanceBuffer Instances(InstancedMeshRenderer r, MeshBounds bounds)
    {
        if (!_instances.TryGetValue(r, out var buffer))
        {
            buffer = new InstanceBuffer();
            _instances.Add(r, buffer);
        }
        buffer.LastUsed = _frame;
        var objectMatrix = r.Transform.LocalToWorld;
        var list = r.Instances;
        int meshVersion = r.Mesh!.Version;
        if (buffer.Version == r.Version && buffer.MeshVersion == meshVersion && buffer.Count == list.Count && buffer.ObjectMatrix == objectMatrix) return buffer;
        if (buffer.Matrices.Length < list.Count)
        {
            buffer.Matrices = new Matrix4x4[list.Count];
            buffer.Spheres = new Vector4[list.Count];
            buffer.Visible = new Matrix4x4[list.Count];
            buffer.VisibleFar = new Matrix4x4[list.Count];
        }
        for (int i = 0; i < list.Count; i++)
        {
            var world = list[i] * objectMatrix;
            buffer.Matrices[i] = RenderSpace.Matrix(world);
            var (center, radius) = bounds.World(world);
            buffer.Spheres[i] = new Vector4(center, radius);
        }
        buffer.Count = list.Count;
        buffer.Version = r.Version;
        buffer.MeshVersion = meshVersion;
        buffer.ObjectMatrix = objectMatrix;
        return buffer;
    }

    private void SweepInstances()
    {
        foreach (var (renderer, buffer) in _instances)
            if (_frame - buffer.LastUsed > 600) _staleInstances.Add(renderer);
        foreach (var renderer in _staleInstances) _instances.Remove(renderer);
        _staleInstances.Clear();
    }

    private void DrawLinesAndParticles(SceneSnapshot snap, Vector3 right, Vector3 up, Vector3 eye, in FrameLighting lighting)
    {
        if (snap.Lines.Count == 0 && snap.Particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Ribbons and dots face the camera from either side.
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < snap.Lines.Count; i++) DrawLine(snap.Lines[i], eye, lighting);
            for (int i = 0; i < snap.Particles.Count; i++) DrawParticles(snap.Particles[i], right, up);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Lines are thin: beyond this a rope or vine is under a pixel across, and each
    /// segment would still cost its own draw.</summary>
    private const float LineDrawDistance = 90f;

    private void DrawLine(LineRenderer line, Vector3 eye, in FrameLighting lighting)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        var surface = line.Material?.Color ?? Color.White;
        var lit = line.Material is { Unlit: true } ? surface : LineShading.Lit(surface, lighting);
        float half = line.Width * 0.5f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p = points[i];
            var q = points[i + 1];
            var mid = (p + q) * 0.5f;
            float distance = Vector3.Distance(mid, _eye);
            if (distance > LineDrawDistance || !_frustum.Intersects(mid, Vector3.Distance(p, q) * 0.5f + half)) continue;
            var color = RenderSpace.Color(LineShading.Fogged(lit, lighting, distance));
            var a = RenderSpace.Point(p);
            var b = RenderSpace.Point(q);
            var along = b - a;
            if (half < 0.01f || along.LengthSquared() < 1e-10f)
            {
                Raylib.DrawLine3D(a, b, color);
                continue;
            }
            var side = Vector3.Cross(along, eye - a);
            if (side.LengthSquared() < 1e-12f)
            {
                Raylib.DrawLine3D(a, b, color);
                continue;
            }
            side = Vector3.Normalize(side) * half;
            Raylib.DrawTriangle3D(a - side, a + side, b + side, color);
            Raylib.DrawTriangle3D(a - side, b + side, b - side, color);
        }
    }

    private static void DrawParticles(ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var color = RenderSpace.Color(emitter.Color);
        float streak = emitter.StreakSeconds;
        var r = right * (emitter.Size * 0.5f);
        var u = up * (emitter.Size * 0.5f);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var head = RenderSpace.Point(p.Position);
            if (streak > 0f)
            {
                Raylib.DrawLine3D(head, RenderSpace.Point(p.Position - p.Velocity * streak), color);
                continue;
            }
            Raylib.DrawTriangle3D(head - r - u, head + r - u, head + r + u, color);
            Raylib.DrawTriangle3D(head - r - u, head + r + u, head - r + u, color);
        }
    }

    private bool _warmed;

    /// <summary>
    /// GL drivers, and the software rasteriser most of all (tens of milliseconds each), build the
    /// code for a shader and draw-state combination the first time a draw uses it. The first
    /// frame with a camera is the scene's first (already a long one) and draws every combination
    /// this renderer uses on one small triangle right in front of the camera before the screen is
    /// cleared, so the frames after it, a hunt's second included, do not pay for them.
    /// </summary>
    private void WarmStates(in Camera3D view, Vector3 inFront)
    {
        _warmed = true;
        var mesh = new ApexHunt.Engine.Rendering.Mesh
        {
            Name = "state warm-up",
            Vertices = new[] { new Vector3(-0.1f, -0.1f, 0f), new Vector3(0.1f, -0.1f, 0f), new Vector3(0f, 0.1f, 0f) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Colors = new[] { Color.White, Color.White, Color.White },
            UVs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Indices = new[] { 0, 1, 2 },
        };
        if (!_cache.TryGetMesh(mesh, out var gpu, out _)) return;
        var texture = _cache.GetTexture(new ApexHunt.Engine.Rendering.Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }, "state warm-up"));
        var at = Matrix4x4.CreateTranslation(RenderSpace.Point(inFront));
        var copies = new[] { at, at };
        var lighting = new FrameLighting { SunDirection = -Vector3.UnitY, SunColor = Vector3.One, Ambient = Vector3.One, FogColor = Vector4.One, FogRange = new Vector2(1f, 2f) };
        Raylib.BeginMode3D(view);
        try
        {
            foreach (var shader in new[] { _plain, _plainTextured, _instanced, _instancedTextured })
                shader.SetFrame(lighting);
            for (int twoSided = 0; twoSided < 2; twoSided++)
            {
                if (twoSided == 1) Rlgl.DisableBackfaceCulling();
                _plain.SetSurface(RlColor.White, default, false);
                Raylib.DrawMesh(gpu, _plain.Material, at);
                _plainTextured.SetSurface(RlColor.White, texture, false);
                Raylib.DrawMesh(gpu, _plainTextured.Material, at);
                _instanced.SetSurface(RlColor.White, default, false);
                fixed (Matrix4x4* t = copies) Raylib.DrawMeshInstanced(gpu, _instanced.Material, t, copies.Length);
                _instancedTextured.SetSurface(RlColor.White, texture, false);
                fixed (Matrix4x4* t = copies) Raylib.DrawMeshInstanced(gpu, _instancedTextured.Material, t, copies.Length);
                if (twoSided == 1) Rlgl.EnableBackfaceCulling();
            }
            // The see-through pass: no depth writes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            _plain.SetSurface(new RlColor(255, 255, 255, 128), default, false);
            Raylib.DrawMesh(gpu, _plain.Material, at);
            _plainTextured.SetSurface(new RlColor(255, 255, 255, 128), texture, false);
            Raylib.DrawMesh(gpu, _plainTextured.Material, at);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            // Ribbons, dots and streaks: the batch's own shader, both sides.
            Rlgl.DisableBackfaceCulling();
            var p = RenderSpace.Point(inFront);
            Raylib.DrawTriangle3D(p, p + new Vector3(0.1f, 0f, 0f), p + new Vector3(0f, 0.1f, 0f), RlColor.White);
            Raylib.DrawLine3D(p, p + new Vector3(0.1f, 0.1f, 0f), RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        finally
        {
            Raylib.EndMode3D();
        }
        // Drawn only for its side effect: the driver has what it needs, and the clear that follows
        // wipes the triangle.
        GlRenderer.Flush();
    }

    public void Dispose()
    {
        _plain.Dispose();
        _plainTextured.Dispose();
        _instanced.Dispose();
        _instancedTextured.Dispose();
    }
}
