/*
 * Runs the inherited key and guess tests against PostgreSQL, through the fixture passed in.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresKeysAndGuessesTests(PostgresFixture fixture) : KeysAndGuessesContract<PostgresFixture>(fixture);
