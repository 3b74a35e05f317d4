using Yomeri.ContentBuilder.Checks;
using Yomeri.Runtime.Documents;

namespace Yomeri.ContentBuilder.Build;

/// <summary>
/// Checks every template under "templates/" as <c>content lint</c> does (encoding, YAML, binding
/// against the game's component classes, nested templates and the assets they name), so that a
/// template the lint rejects is never packed. It outputs nothing: the copy step packs the files.
/// </summary>
public sealed class TemplateCheckStep : IContentBuildStep
{
    private readonly Func<ComponentTypes> types;

    public TemplateCheckStep(Func<ComponentTypes>? types = null) => this.types = types ?? (() => Yomeri.Game.GameBootstrap.ComponentTypes());

    public string Name => "templates";

    public int Version => 1;

    public void Run(ContentBuildContext context)
    {
        var registered = types();
        var resolver = new ContentAssetResolver(context.SourceDirectory);
        int checkedCount = 0;
        foreach (var file in context.SourceFiles.Where(f => f.StartsWith(TemplateCheck.Folder + "/", StringComparison.Ordinal) && TemplateCheck.IsTemplate(f)))
        {
            if (file.Split('/').Any(part => part.StartsWith('.')))
            {
                continue;
            }

            checkedCount++;
            foreach (var e in TemplateCheck.Check(context.ReadSource(file), file, registered, resolver))
            {
                var where = e.ObjectPath.Length > 0 ? $"{e.ObjectPath}: " : "";
                var field = e.Field.Length > 0 ? $"{e.Field}: " : "";
                context.Fault(file, where + field + e.Message, e.Line > 0 ? e.Line : null, e.Line > 0 && e.Column > 0 ? e.Column : null);
            }
        }

        context.Progress.WriteLine($"テンプレート : {checkedCount} 個を検査");
    }
}
