/*
 * Looks up texts by key and reads or changes the current language through the text manager given
 * at construction. Each call throws InvalidOperationException, naming the method used, when that
 * manager is absent.
 */
using ZMLocalisation;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>Localised texts and the current language.</summary>
    public sealed class LocalisationAccess
    {
        private const string AREA = "Localisation";

        private readonly TextManager? textManager;

        internal LocalisationAccess(TextManager? textManager)
        {
            this.textManager = textManager;
        }

        /// <summary>
        /// The null check covers the manager only; the key goes to it unchecked.
        /// </summary>
        public string GetLocalisedString(string key) => Required(textManager, AREA, nameof(GetLocalisedString)).Get(key);

        public void SetCurrentLanguage(string deviceLanguage) => Required(textManager, AREA, nameof(SetCurrentLanguage)).SetCurrentLanguage(deviceLanguage);

        public string GetCurrentLanguage() => Required(textManager, AREA, nameof(GetCurrentLanguage)).GetCurrentLanguage();
    }
}
