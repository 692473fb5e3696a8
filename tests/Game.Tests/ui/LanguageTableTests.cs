using System.Reflection;
using Engine.Core;
using Engine.UI;
using Game.Tests.Gameplay;
using Tessel.Systems.Settings;

namespace Game.Tests.UI;

/// <summary>
/// Every word the game can put on screen has its entry in the language tables: the texts of the gameplay scene's
/// labels (its screens opened, so rows made from templates are there), the texts its components hold to show later
/// (failure causes, lost-zombie notices, reward lines, the controls screen's lines…), the level names, the
/// actions' labels and the keys' names.
/// </summary>
public sealed class LanguageTableTests : DataFolderTest
{
    private static bool Shown(string s) => s.Any(char.IsLetter);

    [Fact]
    public void Every_text_the_screens_can_show_is_in_the_English_table_and_so_has_its_Russian()
    {
        using var play = new Playthrough(_data);
        var runtime = play.Runtime;
        var host = play.Game.Host;
        host.Step(3);
        runtime.RunOnMainContext(() =>
        {
            var menu = runtime.FindFirst<PauseMenu>()!;
            menu.Open();
            menu.OpenSettings();
            runtime.FindFirst<ControlsScreen>()!.Open();
            runtime.FindFirst<TipsScreen>()!.Open();
        });
        host.Step(5);
        var english = runtime.Resources.Load<LanguageTable>("text/en")!.texts.Values.ToHashSet();
        var wanted = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var obj in runtime.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true)))
        {
            if (obj is Text t) { if (Shown(t.text)) wanted.Add(t.text); continue; }
            if (obj.GetType().Assembly != typeof(PauseMenu).Assembly) continue;
            // Texts a component keeps to show: a string field with words (a space in it), not a resource path.
            foreach (var f in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string)))
                if (f.GetValue(obj) is string s && s.Contains(' ') && !s.Contains('/') && Shown(s)) wanted.Add(s);
        }
        foreach (var level in LevelsList.Instance!.levels)
            foreach (var name in level!.Root.GetComponentsInChildren<LevelName>(includeInactive: true)) wanted.Add(name.title);
        foreach (var action in ControlsList.Instance!.actions) wanted.Add(action.label);
        // Keys go by what is printed on them, but for the space bar and the arrows, which are named in words.
        var worded = new[] { Engine.Input.Key.Space, Engine.Input.Key.Left, Engine.Input.Key.Right, Engine.Input.Key.Up, Engine.Input.Key.Down }.Select(KeyNames.Of).ToHashSet();
        var printed = Enum.GetValues<Engine.Input.Key>().Select(KeyNames.Of).Where(n => !worded.Contains(n)).ToHashSet();
        wanted.UnionWith(worded);
        wanted.ExceptWith(printed);
        // Not words to translate: a letter or two ("II", a key's letter), the version line, the languages' own names,
        // and texts made from a table's pattern ("Level 1", "0% bitten").
        var patterns = english.Where(e => e.Contains('{') || e.EndsWith(' ') || e.StartsWith(' '))
            .Select(e => new System.Text.RegularExpressions.Regex("^" + System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(e), @"\\\{\w+}", ".+") + (e.EndsWith(' ') ? ".+" : "") + "$")).ToList();
        wanted.RemoveWhere(s => s.Length <= 2 || s is "English" or "Русский" || s == runtime.FindFirst<VersionLabel>()?.GetComponent<Text>()?.text
            || patterns.Any(p => p.IsMatch(s)));
        var missing = wanted.Where(s => !english.Contains(s)).ToList();
        Assert.True(missing.Count == 0, "not in the tables:\n" + string.Join("\n", missing));
    }
}
