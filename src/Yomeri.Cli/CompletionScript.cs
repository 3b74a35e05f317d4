namespace Yomeri.Cli;

/// <summary>
/// The shell script that completes a program's commands, options and their fixed values: it
/// asks the program itself through the <c>[suggest:POSITION]</c> directive, with the words
/// typed so far after the program's name, and falls back to file names where the program
/// offers nothing (a path after <c>--data-dir</c>).
/// </summary>
public static class CompletionScript
{
    public static readonly IReadOnlyList<string> Shells = new[] { "bash" };

    public static string Bash(string program)
    {
        var function = "_" + new string(program.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray()) + "_complete";
        return $$"""
            # Completion of {{program}}'s commands and options for bash. Install it for yourself with
            #   mkdir -p ~/.local/share/bash-completion/completions
            #   {{program}} completion bash > ~/.local/share/bash-completion/completions/{{program}}
            # or load it from ~/.bashrc with: source <({{program}} completion bash)
            {{function}}()
            {
                local IFS=$'\n'
                local line="${COMP_LINE:0:COMP_POINT}"
                line="${line#"${COMP_WORDS[0]}"}"
                line="${line#"${line%%[![:space:]]*}"}"
                local offered
                offered=$("${COMP_WORDS[0]}" "[suggest:${#line}]" "$line" 2>/dev/null) || return 0
                COMPREPLY=($(compgen -W "$offered" -- "${COMP_WORDS[COMP_CWORD]}"))
            }
            complete -o default -F {{function}} {{program}}

            """;
    }
}
