using System.Numerics;
using Raylib_cs;
using Stickfray.Engine.Particles;
using Stickfray.Engine.UI;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

public sealed partial class RaylibHost
{
    private static readonly Color DefaultBackground = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// One frame: the world's renderers in sorting order through the camera (graded as they are drawn when the
    /// scene is colour graded), then the scene's particle systems, then its widgets.
    /// </summary>
    public void Render(Scene scene, float alpha)
    {
        var registry = scene.Feature<RenderRegistry>();
        var renderers = registry.PrepareFrame(alpha);
        _textures.ReleaseDisposed();

        var cam = registry.Camera;
        Vector2 camPos = Vector2.Zero;
        float size = 5f;
        var background = DefaultBackground;
        if (cam != null)
        {
            cam.Transform.GetInterpolated(alpha, out camPos, out _);
            size = cam.OrthographicSize;
            background = cam.BackgroundColor;
        }
        int w = GetRenderWidth(), h = GetRenderHeight();
        var grading = registry.Grading;
        bool graded = !grading.IsNeutral && _grading.IsAvailable;
        if (graded) background = grading.Apply(background);

        BeginDrawing();
        // Mirrored sprites and meshes of either winding must show; culling applies when the batch is flushed,
        // so it stays off for the whole frame.
        Rlgl.DisableBackfaceCulling();
        ClearBackground(background.ToRaylib());
        _world.Begin(camPos, size, w, h);
        if (graded) _grading.Begin(grading);
        _world.Draw(renderers, alpha);
        // The world's last primitive is closed before the shader's batch is flushed.
        _world.End();
        if (graded) ColorGradingPass.End();

        var particles = scene.Feature<ParticleWorld>().InDrawOrder();
        if (particles.Count > 0)
        {
            _world.Begin(camPos, size, w, h);
            for (int i = 0; i < particles.Count; i++) _world.DrawParticles(particles[i], registry);
            _world.End();
        }

        Painter.Begin(registry);
        scene.Feature<UiSystem>().Paint(Painter);
        Painter.End();

        DrawNotice(w, h);
        if (_pendingScreenshot != null)
        {
            var path = _pendingScreenshot;
            _pendingScreenshot = null;
            SaveScreenshot(path);
        }
        EndDrawing();
        FrameCount++;
    }
}
