/*
 * Runs the inherited minting tests against PostgreSQL, passing on the fixture and test output.
 */
using Brontavex.Server.Tests.Support;
using Xunit.Abstractions;

namespace Brontavex.Server.Tests;

public sealed class PostgresMintingTests(PostgresFixture fixture, ITestOutputHelper output) : MintingContract<PostgresFixture>(fixture, output);
