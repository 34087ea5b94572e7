using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Raylib;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.RenderPassPreview;

// Opens a window on a small lit scene with the sample render passes: a highlight over the coins (after the solid
// surfaces), the ripple overlay from content/shaders (after the see-through surfaces, reading the camera's image)
// and a vignette (after everything), all for the main camera only; the corner camera shows the scene without them.
// Usage: RenderPassPreview [--passes ripple,highlight,vignette|none] [--frames N] [--screenshot PATH] [--data-dir DIR]
HostOption[] accepted =
[
    .. HostOptions.Standard.Where(o => o.Name != "headless"),
    new("passes", "LIST", "the passes to show: ripple, highlight, vignette, or none"),
];
HostOptions options;
try
{
    options = HostOptions.Parse(args, accepted);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.Write(HostOptions.Usage("RenderPassPreview", accepted));
    return 2;
}

if (options.HelpRequested)
{
    Console.Out.Write(HostOptions.Usage("RenderPassPreview", accepted));
    return 0;
}

var passes = (options.Get("passes") ?? "ripple,highlight,vignette").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
var dataFolder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "tarmacblitz-render-pass-preview");
Directory.CreateDirectory(dataFolder);
return new RaylibHost(dataFolder).Run(
    _ =>
    {
        PreviewShaders.Register();
        var feature = new PreviewFeature(passes.Contains("ripple"), passes.Contains("highlight"), passes.Contains("vignette"));
        RenderPipeline.Current.AddFeature(feature);
        PreviewScene.Build(feature.Highlight);
    },
    options.Frames,
    options.ScreenshotPath);
