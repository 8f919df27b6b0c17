using System.Collections.Concurrent;
using System.Reflection;
using Pinhaven.Engine.Content;

namespace Pinhaven.Localization;

/// <summary>
/// A translation record: one field of <typeparamref name="TValue"/> per language, each marked with
/// <see cref="LocalizationFieldAttribute"/>. Only the two language groups are ever asked for.
/// </summary>
public abstract class LocalizationObject<TValue> : DataAsset
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<SystemLanguage, FieldInfo>> Maps = new();

    /// <summary>The language whose field answers for a language the record does not hold.</summary>
    public virtual SystemLanguage DefaultLanguage => SystemLanguage.English;

    /// <summary>This record type's language-to-field map (built once per type).</summary>
    public virtual IReadOnlyDictionary<SystemLanguage, FieldInfo> TranslationFieldMap => Maps.GetOrAdd(GetType(), BuildMap);

    /// <summary>The translation for the current language group.</summary>
    public TValue? GetTranslation() =>
        GetTranslation(SettingAsset.IsChineseGroup(SettingAsset.Language) ? SystemLanguage.Chinese : SystemLanguage.English);

    public TValue? GetTranslation(SystemLanguage language)
    {
        var map = TranslationFieldMap;
        if (!map.TryGetValue(language, out var field) && !map.TryGetValue(DefaultLanguage, out field)) return default;
        return (TValue?)field.GetValue(this);
    }

    public void SetTranslation(SystemLanguage language, TValue? value)
    {
        if (TranslationFieldMap.TryGetValue(language, out var field)) field.SetValue(this, value);
    }

    public static implicit operator TValue?(LocalizationObject<TValue>? record) => record == null ? default : record.GetTranslation();

    /// <summary>Every instance field of type <typeparamref name="TValue"/> marked with a language, by that language.</summary>
    public static IReadOnlyDictionary<SystemLanguage, FieldInfo> CreateTranslationFieldMap<T>() where T : LocalizationObject<TValue> => BuildMap(typeof(T));

    static IReadOnlyDictionary<SystemLanguage, FieldInfo> BuildMap(Type type)
    {
        var map = new Dictionary<SystemLanguage, FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (field.FieldType == typeof(TValue) && field.GetCustomAttribute<LocalizationFieldAttribute>() is { } mark)
                    map.TryAdd(mark.SystemLanguage, field);
        return map;
    }
}
