/*
 * Gives access to two preference managers and a data container, without setters.
 */
namespace Vantrel.Data;

public interface IDataManager
{
    IPrefsManager EncryptedPrefsManager { get; }

    IPrefsManager DefaultPrefsManager { get; }

    DataContainer DataContainer { get; }
}
