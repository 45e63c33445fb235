/*
 * Feeds randomly damaged settings files, text tables and comma-separated tables to the readers,
 * which must cope with any text without throwing. Each test starts from valid or deliberately
 * awkward seeds, lets FuzzInput mutate them and hands the inputs, the check and a printer for
 * failing inputs to FuzzCheck.Run. The unmutated seeds are passed along as well. An exception or
 * failed assertion inside the check is what makes an input fail.
 */
using System.Text;
using CsCheck;
using Kiro;
using Kiro.Localization;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace Framework.Tests.Fuzz;

/// <summary>
/// The trait lets a test run pick or leave out the fuzz tests by category.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Settings_files_never_throw_and_stay_small_and_quick()
    {
        string[] seeds =
        [
            FuzzInput.RepoFile("content/ProjectSettings.json"),
            "{ \"transition_duration\": 0.25, \"first_scene_name\": \"A\", \"available_languages\": [\"English\"], \"transition_method\": \"Tween\","
            + " \"audio_groups\": [{ \"volume_multiplier\": 0.5 }], \"localized_text_path\": { \"prefix\": \"Texts/ui_text_\", \"postfix\": \"\" },"
            + " \"store_addresses\": { \"unknown\": 1 } }",
        ];
        // Through bytes as the file is read: a lone surrogate char cannot come out of UTF-8.
        FuzzCheck.Run(FuzzInput.MutatedFrom(seeds),
            text => KiroSettingsLoader.Parse(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)), "ProjectSettings"),
            FuzzInput.Show, output, seeds);
    }

    [Fact]
    public void Text_tables_in_every_format_never_throw_and_stay_small_and_quick()
    {
        (string File, TextFormat Format)[] seeds =
        [
            ("content/Texts/ui_text_english.json", TextFormat.JsonSingleRoot),
            ("content/Texts/ui_text_russian.json", TextFormat.JsonSeveralRoot),
            ("content/Texts/voice_lines.json", TextFormat.JsonSingleRoot),
            ("content/Texts/ui_xml_english.xml", TextFormat.XmlSingleRoot),
            ("content/Texts/ui_xml_russian.xml", TextFormat.XmlSeveralRoot),
            ("content/Texts/ui_text.csv", TextFormat.Obsolete),
        ];
        // The files are read once here, so the generator below only edits strings in memory.
        var texts = Array.ConvertAll(seeds, s => FuzzInput.RepoFile(s.File));
        // The number called format runs from 0 to 7: 0 to 5 keep the table's own format, while 6
        // and 7 move it on by one or two, wrapping at 6. For a seed whose format has the value 5,
        // a 6 gives (6 - 5 + 5) % 6 = 0.
        string[] columns = ["English", "Russian", "Keys", ""];
        // Mostly a table in its own format; now and then one read as another format.
        var inputs = Gen.Select(Gen.Int[0, seeds.Length - 1], FuzzInput.AnyMutation.Array[0, 6], Gen.Int[0, 7], Gen.Int[0, columns.Length - 1],
            (seed, edits, format, column) => (
                Content: FuzzInput.Apply(texts[seed], edits),
                Format: format < 6 ? seeds[seed].Format : (TextFormat)((format - 5 + (int)seeds[seed].Format) % 6),
                Column: columns[column]));

        FuzzCheck.Run(inputs, input =>
        {
            var ok = LocalizationText.TryParse(input.Content, input.Format, out var table, input.Column);
            // The return value and the table must agree: success comes with a table, failure with
            // null.
            Assert.Equal(ok, table is not null);
        }, input => $"{input.Format} table, column \"{input.Column}\": {FuzzInput.Show(input.Content)}", output,
            Array.ConvertAll(seeds, s => (Content: FuzzInput.RepoFile(s.File), s.Format, Column: "English")));
    }

    [Fact]
    public void Comma_separated_tables_never_throw_and_every_cell_has_a_column()
    {
        // The second seed packs the awkward cases together: four kinds of line break, a comma and
        // a line break inside quotes, escaped quotes, an empty key, a quote left open and more
        // cells than columns.
        string[] seeds =
        [
            FuzzInput.RepoFile("content/Texts/ui_text.csv"),
            "Keys,English,Russian\r\na,\"x, y\",\"z\"\n\rb,\"two\nlines\",\"say \\\"hi\\\"\"\rc,,\n,orphan\nd,\"open\ne,E,Е,extra",
        ];
        FuzzCheck.Run(FuzzInput.MutatedFrom(seeds), text =>
        {
            var rows = CSVReader.Read(text, out var header);
            // A null header is accepted only when no rows came back, which is also why the loop
            // below may use header without a check.
            if (rows.Count > 0) Assert.NotNull(header);
            foreach (var row in rows)
                foreach (var column in row.Keys) Assert.Contains(column, header!);
        }, FuzzInput.Show, output, seeds);
    }
}
