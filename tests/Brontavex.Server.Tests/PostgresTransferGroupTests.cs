/*
 * Runs the inherited transfer-group tests against PostgreSQL, through the fixture passed in.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresTransferGroupTests(PostgresFixture fixture) : TransferGroupContract<PostgresFixture>(fixture);
