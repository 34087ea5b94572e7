/*
 * Makes the caller's prediction table the arguments of the predict POST, written when
 * ServerRequestQueue.Queue calls UpdateArgs before queuing.
 */
namespace ZMServer.Requests;

public static partial class XPromoPredictRequest
{
    /// <summary>The prediction's own table, which replaces the arguments (no "limit", no "sort_by").</summary>
    public class XPromoOptions(Dictionary<string, object?>? predictJsonStructure) : BaseOptions
    {
        public Dictionary<string, object?>? predictJsonStructure = predictJsonStructure;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            ArgumentNullException.ThrowIfNull(args);
            args.Clear();
            foreach (var (key, value) in predictJsonStructure ?? [])
            {
                // Copies only the top level, so nested values stay shared with the caller's table;
                // a null structure leaves args empty.
                args[key] = value;
            }
        }
    }
}
