using System.Globalization;
using Quillfen.Tesquo;

namespace Zentil.Configs;

/// <summary>
/// A settings provider whose variant is an int field of a remote record: it loads "Settings/Alpha" + the sub-path +
/// "_" + the field's value, read from the applied record when the provider runs.
/// </summary>
public abstract class RemoteVariantProvider<T, TRecord>(string subPath, Func<TRecord, int> variant) : DataProvider<T>
    where T : class
    where TRecord : RemoteConfig<TRecord>, new()
{
    public override string Path => SettingsFolders.Alpha + subPath;

    public override string Id => variant(RemoteConfig<TRecord>.Config ?? new TRecord()).ToString(CultureInfo.InvariantCulture);
}
