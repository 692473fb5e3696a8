/*
 * Holds the values DebugSystem.Log reads on each call: enableConsole first, then the keyword
 * filter, then the exception filter, while LogError consults none of them.
 */
using Engine.Content;

namespace Tessel.Systems.Debugging;

/// <summary>Switches and filters of the framework's debug log.</summary>
public sealed class DebugSettings : StaticSettingsAsset<DebugSettings>
{
    [Description("Включить логгирование")]
    public bool enableConsole = true;

    /// <summary>Whether framework systems report their routine activity.</summary>
    public bool enableTesselMessages;

    /// <summary>
    /// Judges only messages that are strings; with no enabled, non-empty keyword listed, it drops
    /// every one of them.
    /// </summary>
    [Description("Фильтровать ли сообщения (пропускать только те, что содержат что-то из списка ключевых слов)")]
    public bool enableFilter;

    [Description("Ключевые слова, сообщения которые их содержат будут пропущены в логи")]
    public List<ConsoleModeElement> keywords = new();

    /// <summary>
    /// Applied after the keyword filter, so an excluded word wins over a matching keyword.
    /// </summary>
    [Description("Фильтровать ли сообщения (не пропускать те, что содержат что-то из списка слов-исключений)")]
    public bool enableExceptFilter;

    [Description("Сообщения с какими словами необходимо пропускать и не записывать в логи")]
    public List<string> consoleExceptWords = new();
}
