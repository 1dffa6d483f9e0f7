-- What the results pages count, kept per child as the batch writer stores the child's records (in the same
-- transaction), so a page reads a few rows per child however many records there are. A child is (user_id, device_id):
-- records sent before the first login have no user and count as their device's child. Filled from the stored
-- records by the next step.

-- One row per child and question (intro slides apart): the child's answers, how the first went, the first right one.
CREATE TABLE summary_questions (
    user_id BIGINT,
    device_id TEXT NOT NULL,
    lesson_id INTEGER NOT NULL,
    intro INTEGER NOT NULL,
    question_id INTEGER NOT NULL,
    answers BIGINT NOT NULL,
    first_status INTEGER NOT NULL,
    right_seconds BIGINT,
    tries_before_right BIGINT NOT NULL,
    longest_seconds BIGINT NOT NULL,
    reached INTEGER NOT NULL,
    hearts_lost BIGINT NOT NULL,
    last_at BIGINT NOT NULL
);
CREATE INDEX summary_questions_by_child ON summary_questions (device_id, lesson_id, user_id);
-- A lesson's page reads its questions' rows in order of the first right answer's seconds (for the median) from this
-- index alone.
CREATE INDEX summary_questions_by_question ON summary_questions (lesson_id, intro, question_id, right_seconds, first_status,
    answers, tries_before_right, reached, user_id, device_id);

-- One row per child and lesson (intro and game apart): begun, finished, won, the time spent.
CREATE TABLE summary_lessons (
    user_id BIGINT,
    device_id TEXT NOT NULL,
    lesson_id INTEGER NOT NULL,
    intro INTEGER NOT NULL,
    answers BIGINT NOT NULL,
    finished INTEGER NOT NULL,
    won INTEGER NOT NULL,
    seconds BIGINT NOT NULL,
    hearts_lost BIGINT NOT NULL,
    last_at BIGINT NOT NULL
);
CREATE INDEX summary_lessons_by_child ON summary_lessons (device_id, lesson_id, user_id);
CREATE INDEX summary_lessons_by_user ON summary_lessons (user_id);

-- One row per child and curriculum message: the answered items about it and how many were right.
CREATE TABLE summary_messages (
    user_id BIGINT,
    device_id TEXT NOT NULL,
    letter TEXT NOT NULL,
    judged BIGINT NOT NULL,
    right_count BIGINT NOT NULL
);
CREATE INDEX summary_messages_by_child ON summary_messages (device_id, user_id);

-- The test rounds and sequences each child's records of a lesson carry: the choices of the filter form.
CREATE TABLE summary_rounds (
    user_id BIGINT,
    device_id TEXT NOT NULL,
    lesson_id INTEGER NOT NULL,
    test_round INTEGER NOT NULL,
    client_sequence INTEGER NOT NULL
);
CREATE INDEX summary_rounds_by_child ON summary_rounds (device_id, lesson_id, user_id);
-- An admin's choices are read one value at a time from these, not from every row.
CREATE INDEX summary_rounds_by_round ON summary_rounds (test_round);
CREATE INDEX summary_rounds_by_sequence ON summary_rounds (client_sequence);

-- One row per child, from its lessons' rows: the children list and the overview's totals.
CREATE TABLE summary_children (
    user_id BIGINT,
    device_id TEXT NOT NULL,
    answers BIGINT NOT NULL,
    seconds BIGINT NOT NULL,
    hearts_lost BIGINT NOT NULL,
    lessons_played INTEGER NOT NULL,
    lessons_won INTEGER NOT NULL,
    last_at BIGINT NOT NULL
);
CREATE INDEX summary_children_by_child ON summary_children (device_id, user_id);
CREATE INDEX summary_children_by_user ON summary_children (user_id);

-- The final stage's hearts lost per child, by quest step and the rule broken (none from older games).
CREATE TABLE summary_hearts (
    user_id BIGINT,
    device_id TEXT NOT NULL,
    lesson_id INTEGER NOT NULL,
    step INTEGER NOT NULL,
    rule TEXT,
    times BIGINT NOT NULL
);
CREATE INDEX summary_hearts_by_child ON summary_hearts (device_id, lesson_id, user_id);
