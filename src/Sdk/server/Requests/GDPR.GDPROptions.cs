/*
 * Builds the arguments of the consent PUT: GDPR.Update runs UpdateArgs on the request before
 * queueing it, and the consent elements become tables in one list.
 */
namespace ZMServer.Requests;

public static partial class GDPR
{
    /// <summary>The consent answers to send: "consent_list", each element with its uploadable fields only.</summary>
    public class GDPROptions(GDPRConsentRecord.Element[]? consentList) : BaseOptions
    {
        public GDPRConsentRecord.Element[]? consentList = consentList;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            var list = new List<object?>(consentList?.Length ?? 0);
            foreach (var element in consentList ?? [])
            {
                // Null elements are skipped: [a, null, b] gives two tables, and a null array an
                // empty list.
                if (element is not null)
                {
                    list.Add(element.GenerateHashTable(true));
                }
            }

            args["consent_list"] = list;
        }
    }
}
