using System.Runtime.InteropServices;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Asks the window's OpenGL context what graphics device it runs on: the renderer and vendor names, the API
/// version, video memory and the device id (from the NVIDIA memory query or the Mesa renderer query, whichever the
/// driver answers) and the largest storage buffer. Needs the window's context to be current.
/// </summary>
internal static partial class GraphicsDeviceProbe
{
    private const string GlLibrary = "libGL.so.1";
    private const uint GL_VENDOR = 0x1F00;
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_MAJOR_VERSION = 0x821B;
    private const uint GL_MINOR_VERSION = 0x821C;
    private const uint GL_MAX_SHADER_STORAGE_BLOCK_SIZE = 0x90DE;
    private const uint GL_GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX = 0x9048;
    private const int GLX_RENDERER_DEVICE_ID_MESA = 0x8184;
    private const int GLX_RENDERER_VIDEO_MEMORY_MESA = 0x8187;

    public static GraphicsDeviceDescription Read()
    {
        try
        {
            // Errors left by earlier calls would read as answers to these queries.
            for (var i = 0; i < 16 && glGetError() != 0; i++)
            {
            }

            var memory = Integer(GL_GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX) / 1024;
            var deviceId = 0;
            if (MesaRendererQuery() is { } query)
            {
                if (memory <= 0 && query(GLX_RENDERER_VIDEO_MEMORY_MESA, out var mesaMemory) != 0)
                {
                    memory = (int)Math.Min(int.MaxValue, mesaMemory);
                }

                // A PCI device id has 16 bits; software renderers answer 0xFFFFFFFF for "none".
                if (query(GLX_RENDERER_DEVICE_ID_MESA, out var id) != 0 && id <= 0xFFFF)
                {
                    deviceId = (int)id;
                }
            }

            return new GraphicsDeviceDescription
            {
                Name = Text(GL_RENDERER),
                Vendor = Text(GL_VENDOR),
                MemorySize = Math.Max(0, memory),
                DeviceId = deviceId,
                ShaderLevel = Math.Max(0, Integer(GL_MAJOR_VERSION) * 10 + Integer(GL_MINOR_VERSION)),
                MaxBufferSize = Math.Max(0, Integer(GL_MAX_SHADER_STORAGE_BLOCK_SIZE)),
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"The graphics driver could not be asked about its device ({ex.Message}); it is reported as unknown.");
            return GraphicsDeviceDescription.Unknown;
        }
    }

    private static string Text(uint name) => Marshal.PtrToStringUTF8(glGetString(name)) ?? string.Empty;

    /// <summary>The value of a query, 0 when the driver does not know the query (its error is taken back off the stack).</summary>
    private static int Integer(uint name)
    {
        var value = 0;
        glGetIntegerv(name, ref value);
        return glGetError() == 0 ? value : 0;
    }

    private static MesaQuery? MesaRendererQuery()
    {
        var address = glXGetProcAddressARB("glXQueryCurrentRendererIntegerMESA");
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<MesaQuery>(address);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MesaQuery(int attribute, out uint value);

    [LibraryImport(GlLibrary)]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport(GlLibrary)]
    private static partial void glGetIntegerv(uint name, ref int value);

    [LibraryImport(GlLibrary)]
    private static partial uint glGetError();

    [LibraryImport(GlLibrary, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);
}
