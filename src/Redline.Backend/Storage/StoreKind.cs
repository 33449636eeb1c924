/*
 * Database engine in use; SchemaMigrator picks its engine-specific setup by it.
 */
namespace Redline.Backend.Storage;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
