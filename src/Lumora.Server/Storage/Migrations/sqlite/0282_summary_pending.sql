-- The children whose summaries a batch may have changed, marked by the batch's own transaction and counted again by
-- the service afterwards, so a child's answers never wait for the counting. A row is one mark; a child marked by many
-- batches is counted once for all the marks it read, and a mark made after that stays.
CREATE TABLE summary_pending (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id BIGINT,
    device_id TEXT NOT NULL,
    lesson_id INTEGER NOT NULL
);
