using Npgsql;

namespace Yomeri.Server.Data;

/// <summary>Which database engine a server runs on.</summary>
public enum DatabaseKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Where the server keeps its data: "sqlite:PATH" (a file; the default lives in the data folder)
/// or "postgres://user:password@host:port/database" (also "postgresql://"). The password never
/// appears in <see cref="ToString"/>.
/// </summary>
public sealed record DatabaseUrl(DatabaseKind Kind, string ConnectionString, string Display)
{
    public static DatabaseUrl Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        if (text.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = text["sqlite:".Length..];
            if (path.StartsWith("//", StringComparison.Ordinal))
            {
                path = path[2..];
            }

            if (path.Length == 0)
            {
                throw new FormatException("sqlite: needs a file path (sqlite:PATH)");
            }

            path = Path.GetFullPath(path);
            return new DatabaseUrl(DatabaseKind.Sqlite, $"Data Source={path};Pooling=True", "sqlite:" + path);
        }

        if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            {
                throw new FormatException("a PostgreSQL address reads postgres://user:password@host:port/database");
            }

            var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
            if (database.Length == 0)
            {
                throw new FormatException("the PostgreSQL address names no database (postgres://user@host:port/DATABASE)");
            }

            var builder = new NpgsqlConnectionStringBuilder
            {
                Host = uri.Host,
                Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
                Database = database,
                MaxPoolSize = 100,
            };
            var info = uri.UserInfo.Split(':', 2);
            if (info[0].Length > 0)
            {
                builder.Username = Uri.UnescapeDataString(info[0]);
            }

            if (info.Length == 2)
            {
                builder.Password = Uri.UnescapeDataString(info[1]);
            }

            foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=', 2);
                if (kv.Length == 2 && kv[0].Equals("sslmode", StringComparison.OrdinalIgnoreCase))
                {
                    builder.SslMode = Enum.Parse<SslMode>(Uri.UnescapeDataString(kv[1]), ignoreCase: true);
                }
            }

            return new DatabaseUrl(DatabaseKind.Postgres, builder.ConnectionString, $"postgres://{builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}");
        }

        throw new FormatException($"unknown database address '{(text.Length > 40 ? text[..40] + "…" : text)}': use sqlite:PATH or postgres://user@host:port/database");
    }

    public override string ToString() => Display;
}
